using VaZUZ.Engine;

namespace VaZUZ.ActionScripts;

public sealed partial class DriveVehicles
{
    /// <summary>How the nearby-vehicle search looks for enter areas.</summary>
    public sealed class CheckNearVehiclesSettings
    {
        /// <summary>Layers searched for enter areas; also the obstacles of the line-of-sight test.</summary>
        public LayerMask Layer = new(1);

        /// <summary>Require a free line from the character to the nearest area.</summary>
        public bool AvoidObstacles = true;

        public string EnterVehiclesAreaTag = "VehicleArea";

        /// <summary>Radius of the search sphere, in metres.</summary>
        public float CheckRange = 2f;

        /// <summary>Search periodically from the frame step.</summary>
        public bool AutoCheck = true;

        /// <summary>Seconds between searches.</summary>
        public float AutoCheckInterval = 0.5f;
    }
}
