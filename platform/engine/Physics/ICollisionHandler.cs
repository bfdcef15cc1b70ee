namespace Shatterhouse.Engine;

/// <summary>
/// Implemented by components on a rigidbody's object to hear that the body began touching another.
/// Called on the main thread after the physics step, never during it, so a handler may break,
/// disable or destroy objects.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
