namespace VaZUZ.Desktop;

/// <summary>
/// A run of instances drawn in one call: the mesh's number, the surface texture's slot, where the
/// run lies in the instance buffer, and the distance of its nearest instance from the eye.
/// </summary>
internal readonly record struct Batch(int Mesh, int Texture, int First, int Count, float Nearest = 0f);
