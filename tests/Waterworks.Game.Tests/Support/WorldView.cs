using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Game.Tests.Support;

/// <summary>What a camera of the shipped scene shows, asked of the physics world.</summary>
internal static class WorldView
{
    /// <summary>Window shapes the game may be played in: the usual, the smallest, a wide and a square-ish one.</summary>
    public static readonly (int Width, int Height)[] Screens = [(1280, 720), (960, 540), (2560, 1080), (1024, 768)];

    private const int Columns = 24, Rows = 14;
    private const int PlayerLayer = 9;

    // The ground's surface is at 0 and the meadow's a hair below it: a ray counts as meeting the ground once below this.
    private const float BelowGround = -0.1f;

    /// <summary>
    /// A point of the screen where the view runs past the end of the ground: its ray heads down steeply enough to meet
    /// the ground before the fog has turned everything into the sky's colour, yet meets nothing. None when the ground
    /// reaches as far as the eye in every direction of the view.
    /// </summary>
    public static string? EdgeInView(Runtime runtime, CameraView camera)
    {
        foreach (var (width, height) in Screens)
        {
            for (int row = 0; row <= Rows; row++)
            {
                for (int column = 0; column <= Columns; column++)
                {
                    var point = new Vector2(width * column / (float)Columns, height * row / (float)Rows);
                    var ray = camera.ScreenPointToRay(point, width, height);
                    if (ray.Origin.Y + ray.Direction.Y * camera.FogEnd >= BelowGround) continue;
                    if (runtime.Physics.RayCast(ray.Origin, ray.Direction, camera.FogEnd, LayerMask.Everything, QueryTriggers.Ignore, out _)) continue;
                    return $"at ({point.X:0}, {point.Y:0}) of {width}x{height} the camera at {ray.Origin} looks along {ray.Direction} past the end of the ground";
                }
            }
        }
        return null;
    }

    /// <summary>A solid collider (the player's own aside) within the radius of the point, or none.</summary>
    public static Collider? SceneryAt(Runtime runtime, Vector3 point, float radius)
    {
        Span<Collider> found = new Collider[8];
        int count = runtime.Physics.OverlapSphere(point, radius, found, LayerMask.Everything.Without(PlayerLayer), QueryTriggers.Ignore);
        return count > 0 ? found[0] : null;
    }
}
