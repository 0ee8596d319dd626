namespace VaZUZ.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// True while a scene file is being built into this scene (at the start or on a scene change),
    /// so creation hooks can tell authored objects from copies made while the game runs.
    /// </summary>
    public bool IsBuildingFromFile { get; internal set; }
}
