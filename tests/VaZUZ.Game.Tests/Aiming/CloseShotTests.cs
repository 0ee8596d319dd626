using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Aiming;

/// <summary>
/// The first level as the game plays it: the player faces a zombie a few metres off and clicks;
/// the shot through the screen centre strikes the zombie's body, though the camera sits a
/// shoulder to the right of the player's line.
/// </summary>
public sealed class CloseShotTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "vazuz-close-" + Guid.NewGuid().ToString("N"));
    private readonly EngineServices _services = new();

    public CloseShotTests()
    {
        HitMarkerEffect.instance = null;
        _services.Components.RegisterAssembly(typeof(SceneChanger).Assembly);
        _services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        _services.Components.RegisterAssembly(typeof(VaZUZ.Ads.AdNetworkHost).Assembly);
        _services.Preferences = new PreferenceStore(_prefs, _services.Log);
    }

    public void Dispose()
    {
        if (Directory.Exists(_prefs)) Directory.Delete(_prefs, true);
    }

    public static TheoryData<float, bool> Zombies => new()
    {
        { 1f, false },
        { 2f, false },
        { 3f, false },
        // Awake and running at the player; the shot goes when it is within 2 m.
        { 8f, true },
    };

    [Theory]
    [MemberData(nameof(Zombies))]
    public void A_click_at_a_zombie_right_in_front_strikes_its_body(float metres, bool running)
    {
        var scene = new SceneList(BuildList.Load(ContentPaths.Find()), _services, seed: 1).Open("level-1");
        scene.Physics.Deterministic = true;
        var loop = new FrameLoop(scene);
        loop.Step(Dt);
        var zombies = scene.Find("Zombies")!.GetComponent<ZombieManager>()!.zombies;
        var zombie = zombies[0]!;
        if (!running)
        {
            zombie.GetComponent<ZombieAI2>()!.Enabled = false;
            zombie.GetComponent<KitCharacter>()!.IsAIDriven = true;
        }
        zombie.Transform.Position = new Vec3(0f, 0f, metres);
        for (int i = 1; i < zombies.Count; i++) zombies[i]!.Transform.Position = new Vec3(-4f, 0f, 24f + i);
        var player = scene.Find("Player")!;
        loop.Run(30, Dt);
        for (int i = 0; running && i < 300 && Vec3.Distance(zombie.Transform.Position, player.Transform.Position) > 2f; i++) loop.Step(Dt);
        Assert.InRange(Vec3.Distance(zombie.Transform.Position with { Y = 0f }, player.Transform.Position with { Y = 0f }), 0.5f, 3.2f);
        var health = zombie.GetComponent<KitHealth>()!;
        float before = health.Health;

        _services.Input.SetPointerButton(PointerButton.Left, true);
        loop.Step(Dt);
        _services.Input.SetPointerButton(PointerButton.Left, false);
        loop.Step(Dt);

        var shooter = player.GetComponent<KitShooter>()!;
        Assert.Equal(1, shooter.ShotsFired);
        var struck = shooter.LastHit.Object;
        Assert.NotNull(struck);
        Assert.Equal(KitBodyPart.BodyPartLayer, struck!.Layer);
        // A head shot kills at once and hands the bones to the ragdoll; the health says whose they were.
        Assert.True(health.Health < before, $"struck {struck.Name}, health stayed {health.Health}");
    }
}
