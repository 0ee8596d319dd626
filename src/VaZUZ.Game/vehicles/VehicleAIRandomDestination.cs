using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.AI;

/// <summary>
/// Makes an AI vehicle roam: every <see cref="RefreshRate"/> seconds, and whenever the vehicle
/// gets closer than <see cref="RefreshByDistance"/> to its goal, hands the <see cref="KitVehicleAI"/>
/// on the same object a new random point of a square of half side <see cref="Range"/>.
/// </summary>
public class VehicleAIRandomDestination : Component
{
    public enum Modes
    {
        RelativePosition = 0,
        WorldPosition = 1,
    }

    public Modes RandomMode = Modes.RelativePosition;

    /// <summary>Seconds between timed refreshes; read once at start.</summary>
    public float RefreshRate = 10f;

    public float RefreshByDistance = 10f;

    public float Range = 50f;

    public KitVehicleAI? Vehicle { get; private set; }

    public Vec3 RandomDestination { get; private set; }

    protected override void OnStarted()
    {
        Vehicle = GetComponent<KitVehicleAI>();
        ScheduleRepeating("Refresh", 0f, RefreshRate);
    }

    protected override void OnFrame()
    {
        var ai = Vehicle;
        if (ai is null || ai.IsDestroyed) return;
        if (Vec3.Distance(ai.Transform.Position, RandomDestination) < RefreshByDistance) Refresh();
    }

    /// <summary>Draws a new destination and makes the AI plan its path to it.</summary>
    public void Refresh()
    {
        var ai = Vehicle;
        if (ai is null || ai.IsDestroyed) return;
        float x = Scene.Random.Range(-Range, Range);
        float z = Scene.Random.Range(-Range, Range);
        RandomDestination = new Vec3(x, 0f, z);
        if (RandomMode == Modes.RelativePosition)
        {
            var p = ai.Transform.Position;
            RandomDestination = new Vec3(p.X + x, p.Y, p.Z + z);
        }
        ai.Destination = RandomDestination;
        ai.RecalculatePath();
    }

    protected override void OnDebugDraw()
    {
        var center = Vec3.Zero;
        var ai = Vehicle;
        if (Scene.Application.IsPlaying && ai is not null && !ai.IsDestroyed && RandomMode == Modes.RelativePosition) center = ai.Transform.Position;
        Scene.Debug.DrawWireCube(center, new Vec3(2f * Range, 0f, 2f * Range));
    }
}
