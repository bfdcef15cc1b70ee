using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Content.Gameplay;

/// <summary>The player: walker, health, weapon set and the main camera at eye height.</summary>
public static class PlayerBuilder
{
    public static GameObject Create(Transform? parent = null)
    {
        var player = new GameObject("Player", parent) { Tag = "Player" };
        player.AddComponent<PlayerHealth>();
        // The player's look settings (the settings screen changes them on the live player too).
        var walker = player.AddComponent<FirstPersonWalker>(w =>
        {
            w.sensitivity = GameSettings.Sensitivity;
            w.invertY = GameSettings.InvertLook;
        });
        var eye = new GameObject("Main Camera", player.Transform) { Tag = Camera.MainCameraTag };
        eye.Transform.LocalPosition = new Vector3(0f, walker.standingHeight - walker.eyeBelowTop, 0f);
        eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = GameSettings.FieldOfView;
            c.Near = 0.05f;
            c.Far = 300f;
            c.ClearColor = Color.FromHex(0xBFD4E6);
        });
        walker.cameraTransform = eye.Transform;

        // Rooms, walls and lights far from the player are not drawn at all.
        eye.AddComponent<DistanceDrawByLayer>();
        var weapons = player.AddComponent<PlayerWeapons>(w =>
        {
            w.cameraTransform = eye.Transform;
            w.normalFov = GameSettings.FieldOfView;
            w.heldModels = HeldGuns.Build;
        });
        player.AddComponent<AutoShoot>(a =>
        {
            a.playerWeaponComponent = weapons;
            a.mainCamTransform = eye.Transform;
        });
        // Grenades fly with T or the HUD's button (loose objects are thrown with fire or G); walls shelter from the blast.
        player.AddComponent<GrenadeThrower>(g => g.blockingLayers = 1 << GameLayers.RoomWalls);
        player.AddComponent<ObjectCarrier>(c =>
        {
            c.cameraTransform = eye.Transform;
            c.weapons = weapons;
        });

        // The green mark over a friendly under the crosshair: a small point-down diamond.
        var mark = new GameObject("FriendlyMark", active: false);
        var tip = new GameObject("Tip", mark.Transform);
        tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        tip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cone(0.07f, 0.14f, 4);
            r.Material = new Material("FriendlyMark") { Shader = "Unlit", Color = Color.FromHex(0x3FD46A) };
            r.CastShadows = false;
        });
        var cap = new GameObject("Cap", mark.Transform);
        cap.Transform.LocalPosition = new Vector3(0f, 0.095f, 0f);
        cap.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cone(0.07f, 0.05f, 4);
            r.Material = new Material("FriendlyMarkTop") { Shader = "Unlit", Color = Color.FromHex(0x8BF0A6) };
            r.CastShadows = false;
        });
        player.AddComponent<FriendlyMarker>(m =>
        {
            m.eye = eye.Transform;
            m.mark = mark;
        });
        return player;
    }
}
