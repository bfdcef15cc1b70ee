namespace Shatterhouse.Engine;

/// <summary>
/// Implemented by components that hear trigger overlaps: on the trigger's object (the argument is
/// the entering collider) and on the entering body's object (the argument is the trigger).
/// Overlaps are tested after each physics step; enter and exit come once per stay.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
