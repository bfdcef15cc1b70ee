/*
 * Lets tests check the order of engine callbacks by reading one list, which several recorders can
 * share when given the same Journal.
 */
using System.Collections;
using Shatterhouse.Engine;

namespace Shatterhouse.Engine.Tests.Support;

/// <summary>Writes every callback it gets into a shared journal as "name:Callback".</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    /// <summary>
    /// Off by default, because an entry per frame would bury the lifecycle entries.
    /// </summary>
    public bool RecordFrames;

    private void Note(string what) => Journal.Add($"{Name}:{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        if (RecordFrames)
        {
            Note("Update");
        }
    }

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    /// <summary>
    /// Notes a tick when first run and after each wait, without ever ending by itself.
    /// </summary>
    public IEnumerator Ticker()
    {
        while (true)
        {
            Note("Tick");
            yield return new WaitForSeconds(1f);
        }
    }
}
