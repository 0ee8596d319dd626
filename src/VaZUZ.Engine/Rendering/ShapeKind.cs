namespace VaZUZ.Engine;

/// <summary>The generated shapes a <see cref="MeshShape"/> gives its renderer. Wheels turn about their local x axis.</summary>
public enum ShapeKind
{
    /// <summary>A rounded rubber ring, <see cref="MeshShape.Radius"/> across the tread, <see cref="MeshShape.Width"/> wide.</summary>
    Tyre,

    /// <summary>A car wheel's rim: a ring inside the tyre, a hub and <see cref="MeshShape.Spokes"/> broad spokes.</summary>
    Rim,

    /// <summary>A two-wheeler's rim: a thin ring, a hub and <see cref="MeshShape.Spokes"/> wire spokes laced to both sides.</summary>
    WireWheel,

    /// <summary>A car's cabin, unit sized (scale it): the roof narrower than the floor, the windscreen raked.</summary>
    Cabin,

    /// <summary>The window panes of <see cref="Cabin"/>, just outside its faces, leaving the pillars and the roof.</summary>
    CabinWindows,

    /// <summary>A rounded car body, unit sized (scale it): sloping bonnet and boot, rounded edges.</summary>
    CarBody,

    /// <summary>A limb segment in a unit box (scale it): rounded at both joints, tapering from the top down.</summary>
    Limb,

    /// <summary>A mitten hand in a unit box (scale it): the wrist on top, the thumb toward +z.</summary>
    Hand,

    /// <summary>A shoe in a unit box (scale it): the heel at −z, the toe cap at +z, the sole flat at the bottom.</summary>
    Foot,

    /// <summary>Eyes and mouth for a unit sphere head facing +z: draw it in a dark colour over the head.</summary>
    Face,

    /// <summary>A pistol in a unit box (scale it): the slide on top with the muzzle at +z, the grip down at the back, a trigger guard.</summary>
    Pistol,

    /// <summary>Round tubes <see cref="MeshShape.Radius"/> thick between each pair of <see cref="MeshShape.Points"/>: a frame, a fork, handlebars.</summary>
    Tubes,
}
