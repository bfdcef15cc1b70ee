using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>On a camera: room props, walls and room lights stop drawing sooner than the far plane.</summary>
public sealed class DistanceDrawByLayer : Behaviour
{
    public float roomPropsDis = 50f;
    public float roomlightDis = 50f;
    public float roomWallDis = 150f;

    // Filled anew each frame but kept, so the frame allocates nothing.
    private readonly float[] _distances = new float[32];
    private Camera? _camera;

    protected override void Update()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null)
        {
            return;
        }

        Array.Clear(_distances);
        _distances[GameLayers.RoomProps] = roomPropsDis;
        _distances[GameLayers.RoomWalls] = roomWallDis;
        _distances[GameLayers.RoomLights] = roomlightDis;
        _camera.LayerCullDistances = _distances;
    }
}
