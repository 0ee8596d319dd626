using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.ActionScripts;

public sealed partial class DriveVehicles
{
    private const int FirstAreaCapacity = 32;

    // Grown when a search fills them, so that a crowded spot (debris, props) cannot hide an area.
    private Collider[] _foundColliders = new Collider[FirstAreaCapacity];
    private Collider[] _areas = new Collider[FirstAreaCapacity];
    private float[] _areaDistances = new float[FirstAreaCapacity];

    /// <summary>Runs the search once per interval; the excess time is dropped.</summary>
    private void TickNearVehiclesTimer()
    {
        var settings = CheckNearVehicles;
        if (settings is null || !settings.AutoCheck) return;
        _checkNearVehiclesTimer += Time.DeltaTime;
        if (_checkNearVehiclesTimer <= settings.AutoCheckInterval) return;
        _checkNearVehiclesTimer = 0f;
        FindNearVehicles();
    }

    /// <summary>
    /// Finds the nearest enter area within reach, and its vehicle and seat, into
    /// <see cref="NearestVehicle"/> and <see cref="NearestVehicleCharacterIK"/>.
    /// </summary>
    public void FindNearVehicles()
    {
        var settings = CheckNearVehicles;
        if (settings is null) return;
        if (string.IsNullOrEmpty(settings.EnterVehiclesAreaTag))
        {
            Log.Info("The DriveVehicles of the gameObject " + Object.Name + " hasn't EnterVehiclesAreaTag configured. Can't find near vehicles.");
            return;
        }
        var own = MainCollider;
        if (own is null || own.IsDestroyed) return;
        var c = own.Bounds.Center;
        int kept = CollectAreas(c, settings);
        if (kept == 0)
        {
            SetNearest(null);
            return;
        }
        var nearest = _areas[0];
        Array.Clear(_areas, 0, kept);
        if (settings.AvoidObstacles && Blocked(c, nearest, settings.Layer))
        {
            SetNearest(null);
            return;
        }
        SetNearest(nearest.GetComponentInParent<Vehicle>());
    }

    /// <summary>The tagged colliders in the sphere, sorted by the distance to their object's origin.</summary>
    private int CollectAreas(Vec3 c, CheckNearVehiclesSettings settings)
    {
        int found = Scene.Physics.OverlapSphere(c, settings.CheckRange, _foundColliders, settings.Layer, QueryTriggers.Collide);
        while (found == _foundColliders.Length)
        {
            int capacity = _foundColliders.Length * 2;
            _foundColliders = new Collider[capacity];
            _areas = new Collider[capacity];
            _areaDistances = new float[capacity];
            found = Scene.Physics.OverlapSphere(c, settings.CheckRange, _foundColliders, settings.Layer, QueryTriggers.Collide);
        }
        int kept = 0;
        for (int i = 0; i < found; i++)
        {
            var col = _foundColliders[i];
            _foundColliders[i] = null!;
            if (col is null || col.IsDestroyed || col.Object.Tag != settings.EnterVehiclesAreaTag) continue;
            InsertSorted(col, Vec3.Distance(c, col.Transform.Position), kept++);
        }
        return kept;
    }

    // Insertion keeps equal distances in query order: a consistent order instead of an undefined one.
    private void InsertSorted(Collider area, float distance, int count)
    {
        int i = count;
        while (i > 0 && _areaDistances[i - 1] > distance)
        {
            _areas[i] = _areas[i - 1];
            _areaDistances[i] = _areaDistances[i - 1];
            i--;
        }
        _areas[i] = area;
        _areaDistances[i] = distance;
    }

    // The line starts inside the character's own capsule, which is no obstacle.
    private bool Blocked(Vec3 c, Collider area, LayerMask layer)
    {
        if (!Scene.Physics.Linecast(c, area.Bounds.Center, out var hit, layer, QueryTriggers.Ignore)) return false;
        return hit.Collider is not null && !ReferenceEquals(hit.Collider, area);
    }

    private void SetNearest(Vehicle? vehicle)
    {
        NearestVehicle = vehicle;
        NearestVehicleCharacterIK = vehicle is null ? null : vehicle.GetComponent<KitSeatIK>();
    }
}
