using System.Collections;

namespace Shatterhouse.Engine;

/// <summary>
/// The usual base of game scripts: a <see cref="Component"/> with timers that call an operation by
/// name and resumable routines. Timers run on game time and keep running while the object is
/// inactive; routines stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Engine.Scheduler.Invoke(this, methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> and then every <paramref name="interval"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        GameObject.Engine.Scheduler.Invoke(this, methodName, delay, Math.Max(interval, 1e-4f));

    /// <summary>Cancels every pending call of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => GameObject.Engine.Scheduler.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => GameObject.Engine.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => GameObject.Engine.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => GameObject.Engine.Scheduler.IsInvoking(this, null);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine, string? name = null) =>
        GameObject.Engine.Scheduler.Start(this, routine, name);

    /// <summary>Starts the parameterless routine method <paramref name="methodName"/>; stop it by the same name.</summary>
    public Routine? StartCoroutine(string methodName) => GameObject.Engine.Scheduler.Start(this, methodName);

    public void StopCoroutine(string name) => GameObject.Engine.Scheduler.Stop(this, name);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Engine.Scheduler.StopAll(this);
}
