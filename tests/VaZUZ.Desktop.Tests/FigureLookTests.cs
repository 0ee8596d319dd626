using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>The built figures in the window: a zombie reads differently from the player at a glance.</summary>
[Collection(WindowCollection.Name)]
public sealed class FigureLookTests : IDisposable
{
    // Flat shading keeps a part's channel proportions; this is tight enough to tell two skins apart.
    private const float Tolerance = 0.07f;

    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-figures-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_player_and_a_zombie_side_by_side_show_their_own_skin_and_clothes_and_not_each_others()
    {
        if (!WindowHost.DisplayAvailable) return;
        string shot = Path.Combine(_dir, "lineup.png");
        var source = new LineUp();
        var err = new StringWriter();
        int code = Program.Run(["--scene", "lineup", "--frames", "20", "--dt", "0.02", "--screenshot", shot, "--prefs", _dir], err, source);
        Assert.True(code == 0, err.ToString());
        var player = source.Scene!.Find("Player")!.GetComponent<Animator>()!;
        var zombie = source.Scene.Find("Zombie")!.GetComponent<Animator>()!;
        Assert.Equal((HumanLook.Person, HumanLook.Undead), (player.Look, zombie.Look));

        var img = Raylib.LoadImage(shot);
        try
        {
            int half = img.Width / 2;
            int Left(Engine.Color c) => WindowImages.Count(img, c, 0, half - 1, Tolerance);
            int Right(Engine.Color c) => WindowImages.Count(img, c, half, img.Width - 1, Tolerance);
            // The player stands on the left, the zombie on the right; each part colour shows on its own figure only.
            var seen = (PlayerSkin: (Left(player.SkinColor), Right(player.SkinColor)),
                        PlayerShirt: (Left(player.BodyColor), Right(player.BodyColor)),
                        ZombieSkin: (Left(zombie.SkinColor), Right(zombie.SkinColor)),
                        ZombieShirt: (Left(zombie.BodyColor), Right(zombie.BodyColor)));
            string all = seen.ToString();
            Assert.True(seen.PlayerSkin.Item1 > 150 && seen.PlayerSkin.Item2 < 10, all);
            Assert.True(seen.PlayerShirt.Item1 > 1500 && seen.PlayerShirt.Item2 < 10, all);
            Assert.True(seen.ZombieSkin.Item2 > 500 && seen.ZombieSkin.Item1 < 10, all);
            Assert.True(seen.ZombieShirt.Item2 > 500 && seen.ZombieShirt.Item1 < 10, all);
            // The zombie's torn clothes bare its forearms and belly: more skin than the player shows.
            Assert.True(seen.ZombieSkin.Item2 > 2 * seen.PlayerSkin.Item1, all);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The content line-up scene, kept so the test can read the figures' colours after the run.</summary>
    private sealed class LineUp : ISceneSource
    {
        public Scene? Scene { get; private set; }

        public Scene Open(string? scene, EngineServices services, int seed) =>
            Scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "lineup.scene.json"), services, seed);
    }
}
