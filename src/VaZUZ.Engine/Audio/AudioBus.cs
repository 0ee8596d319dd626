namespace VaZUZ.Engine;

/// <summary>A group of voices with one volume: the whole mix, sound effects, or music.</summary>
public enum AudioBus
{
    /// <summary>Every voice.</summary>
    Master,
    /// <summary>Sound effects: everything that is not music.</summary>
    Effects,
    /// <summary>Music.</summary>
    Music,
}
