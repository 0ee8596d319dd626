namespace VaZUZ.Desktop;

/// <summary>A run of instances drawn in one call: the mesh's number, the surface texture's slot and where the run lies in the instance buffer.</summary>
internal readonly record struct Batch(int Mesh, int Texture, int First, int Count);
