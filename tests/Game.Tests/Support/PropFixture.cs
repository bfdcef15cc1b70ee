/*
 * Tests real props from the factory in a level that has only a floor, a task list and the level
 * controller. Starting a fixture clears the static state, loads a scene that lays the props out in
 * waves and counts the targets among them, then sets the time scale to 1 and runs one frame. Tests
 * reach a prop by wave and index, step or advance the host, and read progress from the task rows.
 * Disposing clears the tutorial callback as well as the host.
 */
using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Content.Props;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>One prop of a test level: its kind, its component and switches.</summary>
internal sealed record PropPlan(ItemId Kind, PropComponent Component, PropSettings? Settings = null)
{
    public static PropPlan Of(ItemId kind) => new(kind, PropDescription.DefaultComponentFor(kind));
}

/// <summary>
/// A level cut down to the referee, the HUD's task list, a floor and real props from the factory,
/// one physics step per frame. Game time runs (the start dialogs are skipped).
/// </summary>
internal sealed class PropFixture : IDisposable
{
    private PropFixture(PropPlan[][] waves, int extraTargets)
    {
        LevelsController.instence = null;
        UIController.instence = null;
        // This callback is static, so it is cleared here and again on disposal; otherwise a
        // handler set by one test would be called by the props of the next.
        PropReports.OnChangeTutorial = null;
        Host = new HeadlessHost(frameDelta: 0.02f);
        Host.Store.SetInt("IsFirstTime", 0);
        Host.Store.SetInt("CurrentLevel", 0);
        Host.Register("Props", _ => Build(waves, extraTargets));
        Host.Load("Props");
        // Set after the load, so that a scale changed while the level was being created does not
        // carry over into the first frame.
        Time.Scale = 1f;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public LevelsController Controller { get; private set; } = null!;

    public UIController Hud { get; private set; } = null!;

    public GameObject[][] Props { get; private set; } = [];

    /// <summary>A level of the given waves; <paramref name="extraTargets"/> keeps the first wave open after its props break.</summary>
    public static PropFixture Start(PropPlan[][] waves, int extraTargets = 0) => new(waves, extraTargets);

    /// <summary>
    /// One wave with one extra target. Two props that both count give a wave of 3, so breaking both
    /// leaves 1 and the level does not end under the test.
    /// </summary>
    public static PropFixture Start(params PropPlan[] firstWave) => new([firstWave], 1);

    public GameObject Prop(int wave, int index) => Props[wave][index];

    public void Step(int frames = 1) => Host.Step(frames);

    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>The task rows as (name, count) in list order.</summary>
    public List<(string Name, string Count)> Rows()
    {
        var list = new List<(string, string)>();
        foreach (var row in Hud.itemListParent!.Transform.Children)
        {
            list.Add((row.GetChild(0).GameObject.GetComponent<Text>()!.Content, row.GetChild(1).GameObject.GetComponent<Text>()!.Content));
        }

        return list;
    }

    /// <summary>
    /// Gives the text shown in the first row with the kind's display name, or null if no row has
    /// that name.
    /// </summary>
    public string? Count(ItemId kind)
    {
        foreach (var (name, count) in Rows())
        {
            if (name == Constants.NameOf(kind))
            {
                return count;
            }
        }

        return null;
    }

    private void Build(PropPlan[][] waves, int extraTargets)
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>(c =>
        {
            // The centre lies half a thickness below zero, which puts the floor's top surface at y
            // = 0, the height at which most props are placed.
            c.Center = new Vector3(0f, -HouseBuilder.FloorThickness * 0.5f, 0f);
            c.Size = new Vector3(40f, HouseBuilder.FloorThickness, 40f);
        });

        var hudObject = new GameObject("HUD");
        var rows = new GameObject("Rows", hudObject.Transform);
        var rowTemplate = new GameObject("TaskRow", hudObject.Transform, active: false);
        rowTemplate.AddComponent<ObjectTemplate>(t => t.Build = parent =>
        {
            var row = new GameObject("Row", parent);
            new GameObject("Name", row.Transform).AddComponent<Text>();
            new GameObject("Count", row.Transform).AddComponent<Text>();
            return row;
        });

        var levelObject = new GameObject("Level1", active: false);
        Props = new GameObject[waves.Length][];
        var defs = new Level.Wave[waves.Length];
        for (var w = 0; w < waves.Length; w++)
        {
            var waveObject = new GameObject("Wave" + (w + 1), levelObject.Transform, active: false);
            Props[w] = new GameObject[waves[w].Length];
            var targets = 0;
            for (var i = 0; i < waves[w].Length; i++)
            {
                var plan = waves[w][i];
                var settings = plan.Settings ?? new PropSettings();
                // Props stand 1.5 apart from x = -3, and each wave lies 2 further back: prop 2 of
                // wave 1 is at x = 0, z = -4. Corridor lamps hang at 2.5. The floor ends at 20, so
                // index 15 (x = 19.5) is the last one above it.
                var at = new Vector3((i * 1.5f) - 3f, plan.Component == PropComponent.CorridorLamp ? 2.5f : 0f, (w * -2f) - 2f);
                Props[w][i] = PropFactory.Create(plan.Kind, plan.Component, at, Vector3.Zero, waveObject.Transform, settings);
                // A destruction prop is a target only if it registers itself and is not a tutorial
                // item; props with other components always count. A wrong total would end the wave
                // too early or never.
                if (plan.Component != PropComponent.destruction || (settings.InitItem && !settings.TutorialItem))
                {
                    targets++;
                }
            }

            // Only the first wave gets the extra targets; later waves hold just what was counted.
            defs[w] = new Level.Wave { waveParent = waveObject, levelsProp = targets + (w == 0 ? extraTargets : 0) };
        }

        levelObject.AddComponent<LevelFreeTime>(l => l.levelsWave = defs);
        Controller = new GameObject("LevelsController").AddComponent<LevelsController>(c => c.levels = [levelObject]);
        Hud = hudObject.AddComponent<UIController>(h =>
        {
            h._levelController = Controller;
            h.itemListParent = rows;
            h.itemsListPrefab = rowTemplate;
        });
        Controller._UIController = Hud;
    }

    public void Dispose()
    {
        PropReports.OnChangeTutorial = null;
        Host.Dispose();
    }
}
