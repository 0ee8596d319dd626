/*
 * Checks a blinking emission component on a small hierarchy: a root renderer with two materials,
 * an active child and a hidden child, with one material shared by all three. The component gathers
 * its renderers and gives them their own material copies when it starts, so the tests step the
 * loop before reading materials. After that, frame time drives the emissive level, and the tests
 * compare that level with the colour and keyword found on the copies.
 */
using VaZUZ.Engine;
using VaZUZ.FX;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Props;

/// <summary>The pulsing glow: its level, its private materials and the emission switch.</summary>
public sealed class InteractiveGlowTests
{
    private sealed class Rig
    {
        public Rig()
        {
            _game = new SceneRig(1);
            Shared = new Material("shared");
            var root = Scene.CreateObject("Pickup");
            RootRenderer = root.AddComponent<Renderer>();
            RootRenderer.Materials = new List<Material> { Shared, new Material("second") };
            var child = Scene.CreateObject("Child", root.Transform);
            child.AddComponent<Renderer>().Material = Shared;
            var hidden = Scene.CreateObject("Hidden", root.Transform);
            HiddenRenderer = hidden.AddComponent<Renderer>();
            HiddenRenderer.Material = Shared;
            // Hidden before the glow starts, so this renderer must be left out and keep the shared
            // material.
            hidden.SetActive(false);
            Glow = root.AddComponent<GlowBlink>();
        }

        private readonly SceneRig _game;

        public Scene Scene => _game.Scene;

        public FrameLoop Loop => _game.Loop;

        public Material Shared { get; }

        public Renderer RootRenderer { get; }

        public Renderer HiddenRenderer { get; }

        public GlowBlink Glow { get; }

        public void Step(int frames = 1, float dt = 0.02f) => Loop.Run(frames, dt);
    }

    [Fact]
    public void StartCollectsActiveRenderersAndCopiesTheirMaterials()
    {
        var r = new Rig();
        r.Step();
        // Counts renderers, not materials: the root has two materials but is one entry.
        Assert.Equal(2, r.Glow.Meshes!.Count);
        Assert.DoesNotContain(r.HiddenRenderer, r.Glow.Meshes);
        foreach (var m in r.Glow.Meshes)
        {
            foreach (var mat in m.Materials)
            {
                Assert.NotSame(r.Shared, mat);
                Assert.True(mat.IsKeywordEnabled("_EMISSION"));
            }
        }
        // The shared material must stay untouched, or other objects using it would glow as well.
        Assert.False(r.Shared.IsKeywordEnabled("_EMISSION"));
        Assert.False(r.Shared.HasProperty("_EmissionColor"));
        Assert.Same(r.Shared, r.HiddenRenderer.Material);
    }

    /// <summary>
    /// Runs 2.5 s in steps of 0.01 s, long enough for one wait of 2 s and the start of the flash.
    /// The written colour is the level times 0.5, alpha included, so a full level of 1 gives a red
    /// peak of 0.5.
    /// </summary>
    [Fact]
    public void DefaultsFlashEveryTwoSecondsAtHalfColour()
    {
        var r = new Rig();
        float peak = 0f, firstRise = -1f;
        for (int i = 1; i <= 250; i++)
        {
            r.Step(1, 0.01f);
            var c = r.RootRenderer.Material.GetColor("_EmissionColor");
            peak = float.Max(peak, c.R);
            if (firstRise < 0f && r.Glow.EmissiveValue > 0f) firstRise = i * 0.01f;
            Assert.InRange(r.Glow.EmissiveValue, 0f, 1f);
            Assert.Equal(r.Glow.EmissiveValue * 0.5f, c.A, 5);
        }
        Assert.Equal(0.5f, peak, 5);
        Assert.InRange(firstRise, 2f, 2.05f);
    }

    [Fact]
    public void ALongFrameJumpsStraightToFullAndBack()
    {
        var r = new Rig();
        r.Glow.Interval = 0.5f;
        // Two frames longer than the interval start the blink but leave the level at 0; the next
        // frame makes the rise.
        r.Step(2, 0.6f);
        Assert.True(r.Glow.IsBlinking);
        Assert.Equal(0f, r.Glow.EmissiveValue);
        // A quarter second covers the whole rise, and the level must stop at 1 with the blink
        // over. The next one covers the whole fall.
        r.Step(1, 0.25f);
        Assert.Equal(1f, r.Glow.EmissiveValue);
        Assert.False(r.Glow.IsBlinking);
        r.Step(1, 0.25f);
        Assert.Equal(0f, r.Glow.EmissiveValue);
    }

    [Fact]
    public void ReenabledGlowHasEmissionOffButStillWritesTheColour()
    {
        var r = new Rig();
        // 2.1 s, just past the 2 s wait, so the glow is lit when it is switched off.
        r.Step(210, 0.01f);
        Assert.True(r.Glow.EmissiveValue > 0f);
        r.Glow.Enabled = false;
        r.Glow.Enabled = true;
        var mat = r.RootRenderer.Material;
        Assert.False(mat.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), mat.GetColor("_EmissionColor"));
        // The colour property is written again, yet the keyword stays off, so the material's
        // effective emission is still black.
        r.Step(1, 0.01f);
        Assert.True(mat.GetColor("_EmissionColor").R > 0f);
        Assert.Equal(Color.Black, mat.Emission);
    }

    [Fact]
    public void DestroyTurnsTheGlowOff()
    {
        var r = new Rig();
        r.Step(210, 0.01f);
        // Taken before the destroy, so the copy can still be inspected once the component is gone.
        var mat = r.RootRenderer.Material;
        r.Scene.Destroy(r.Glow);
        r.Step();
        Assert.False(mat.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var r = new Rig();
        // Gets the start-up work, collecting renderers and copying materials, out of the way
        // before measuring. Each measured run of 200 frames lasts 4 s, so it includes a flash and
        // not only the wait.
        r.Step(10);
        Assert.Equal(0, SteadyAllocations.Least(() => r.Step(200)));
    }
}
