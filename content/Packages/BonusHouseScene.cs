using System.Numerics;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Content.Outdoors;
using Shatterhouse.Content.Props;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Packages;

namespace Shatterhouse.Content.Packages;

/// <summary>
/// A house that comes in a package, played as a bonus: the house and its props (from the package's
/// house and level files, the game's own formats), the player with the shop's guns, the garden in
/// the chosen season, and a pause dialog back to the menu. A bonus house keeps no score: it writes
/// no level, stars or cash.
/// </summary>
public static class BonusHouseScene
{
    /// <summary>Makes the builder of a package scene, or null (logged) when its files are not valid.</summary>
    public static Action<Scene>? Builder(ContentPackage package, PackageScene entry)
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(entry);
        HouseDescription? house = null;
        string? houseError = "missing";
        var houseBytes = package.ReadFile(entry.House);
        if (houseBytes == null || !HouseFormat.TryParse(houseBytes, entry.House, out house, out houseError) || house == null)
        {
            Log.Error($"Package '{package.Name}': {houseError}");
            return null;
        }

        LevelDescription? level = null;
        if (entry.Level != null && package.ReadFile(entry.Level) is { } levelBytes)
        {
            var result = LevelFileReader.Parse(entry.Level, levelBytes, new HashSet<string>(StringComparer.OrdinalIgnoreCase) { house.Name });
            foreach (var error in result.Errors)
            {
                Log.Error($"Package '{package.Name}': {error}");
            }

            level = result.Level;
        }

        return scene => Build(scene, house, level);
    }

    private static void Build(Scene scene, HouseDescription house, LevelDescription? level)
    {
        var root = HouseBuilder.Build(house).Root;
        Surroundings.AroundHouse(house, root.Transform);

        var props = new GameObject("Props");
        if (level != null)
        {
            foreach (var wave in level.Waves)
            {
                foreach (var prop in wave.Props)
                {
                    PropFactory.Create(prop, props.Transform);
                }
            }
        }

        var player = PlayerBuilder.Create();
        var start = level?.PlayerPosition ?? (house.Rooms.Count > 0 ? new Vector3(house.Rooms[0].Min.X + 1f, 0f, house.Rooms[0].Min.Y + 1f) : Vector3.Zero);
        player.Transform.Position = start;
        player.Transform.EulerAngles = new Vector3(0f, level?.PlayerYaw ?? 0f, 0f);

        // The pause dialog: Escape opens it; RESUME goes on, MENU leaves behind the loading screen.
        var canvas = UiKit.Canvas("BonusCanvas", 10);
        var loading = LoadingScreen.Build(Palette.HudStyle, canvas.Transform);
        var (dialog, panel) = UiKit.Dialog(Palette.HudStyle, "PauseDialog", canvas.Transform, "BONUS HOUSE", new Vector2(520f, 300f));
        dialog.SetActive(false);
        var popup = dialog.AddComponent<Popup>(p => p.loading = loading.GameObject);
        UiKit.Label(Palette.HudStyle, "Note", panel, "Break what you like: a bonus house keeps no score.", Palette.Small, UiKit.Centre, UiKit.Centre, new Vector2(0f, 40f), new Vector2(460f, 60f));
        var resume = UiKit.Button(Palette.HudStyle, "ResumeButton", panel, "RESUME", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-110f, 56f), new Vector2(190f, 64f), Palette.Hud.Accent, () =>
        {
            popup.ButtonGameUnPause();
            Application.CursorCaptured = true;
        });
        UiKit.Button(Palette.HudStyle, "HomeButton", panel, "MENU", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(110f, 56f), new Vector2(190f, 64f), null, popup.buttonHome);
        Shortcut.For(resume, Key.Escape);
        Shortcut.For(resume, Key.Return);
        Shortcut.For(canvas.GameObject, Key.Escape, () =>
        {
            Application.CursorCaptured = false;
            popup.buttonGamePause();
        });
        canvas.GameObject.AddComponent<CaptureOnStart>();
    }

    /// <summary>Takes the pointer for looking once the scene runs, and gives it back when the scene ends.</summary>
    private sealed class CaptureOnStart : Behaviour
    {
        protected override void Start() => Application.CursorCaptured = true;

        protected override void OnDisable() => Application.CursorCaptured = false;
    }
}
