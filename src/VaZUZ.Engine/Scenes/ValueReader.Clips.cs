/*
 * Resolves an authored sound name to a clip through the audio service of the owning object's
 * scene.
 */
namespace VaZUZ.Engine;

internal sealed partial class ValueReader
{
    /// <summary>A sound by name: content/audio/NAME.wav, loaded once per run.</summary>
    private AudioClip ReadClip(JsonNode node, string what)
    {
        if (node.Kind != JsonNodeKind.String) throw Wrong(node, what, "a sound name");
        var scene = _owner.Scene;
        // A null result from the lookup becomes a refusal.
        return scene.Services.Audio.Clip(node.Text!, scene.Log)
            ?? throw new SceneLoadException(File, node.Line, $"{what}: sound '{QuotedText.Clip(node.Text)}' not found in content/audio");
    }
}
