using System.Globalization;
using System.Text;
using VaZUZ.Desktop.Tests.Campaign;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests.Determinism;

/// <summary>
/// A timeline played in the real window leaves the world bit for bit as the same timeline played
/// headless: drawing, the window's devices and its size steer nothing. Run past the first zombies'
/// deaths, where ragdolls and contacts make any difference in the physics show.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests : IDisposable
{
    private const int Frames = 600;
    private const string Dt = "0.016666668";

    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-windet-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    // As a player would type it: the frame time fixed, no seed named.
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 0, 0)]
    // A larger window than the headless screen.
    [InlineData(false, false, 1920, 1080)]
    // The window records what it replays; the recording, replayed headless, ends the same.
    [InlineData(false, true, 0, 0)]
    public void The_level_1_route_played_in_the_window_ends_as_it_does_headless(bool seed, bool record, int width, int height)
    {
        if (!WindowHost.DisplayAvailable) return;
        string route = CampaignRun.RoutePath("level-1");
        string recorded = Path.Combine(_dir, "recorded.json");
        string[] extra = seed ? ["--seed", "0"] : [];
        string[] window = ["--scene", "level-1", "--input", route, "--frames", $"{Frames}", "--dt", Dt, "--prefs", Path.Combine(_dir, "w"), .. extra];
        if (record) window = [.. window, "--record", recorded];
        string[] headless = ["--headless", "--scene", "level-1", "--input", record ? recorded : route, "--frames", $"{Frames}", "--dt", Dt, "--prefs", Path.Combine(_dir, "h")];

        string inWindow = Play(window, s =>
        {
            var host = new WindowHost();
            if (width > 0) host.AfterFrame = n => { if (n == 1) Raylib_cs.Raylib.SetWindowSize(width, height); };
            host.Run(s);
        }, out var windowScene);
        string alone = Play(headless, s => new HeadlessHost().Run(s), out _);

        Assert.True(alone == inWindow, FirstDifference(alone, inWindow));
        // The run did reach the fight: zombies died and fell as ragdolls.
        Assert.Contains(windowScene, o => o.GetComponent<KitCharacter>() is { IsRagdolled: true } && o.Name.StartsWith("Zombie ", StringComparison.Ordinal));
    }

    // Every object's pose as raw float bits, then the information log.
    private static string Play(string[] args, Action<GameSession> host, out List<SceneObject> objects)
    {
        var log = new CapturingLogSink();
        using var session = new GameSession(CommandLine.Parse(args), new ContentSceneSource(ContentPaths.Find()), log);
        host(session);
        Assert.Equal(Frames, session.Stats.Frames);
        var sb = new StringBuilder();
        objects = [.. session.Scene.Objects];
        foreach (var o in objects)
        {
            Vec3 p = o.Transform.Position;
            Quat q = o.Transform.Rotation;
            sb.Append(o.Name).Append(' ').Append(o.ActiveSelf ? '+' : '-');
            // The UI is laid out for the screen it is shown on; what it shows (active or not) still counts.
            if (o.GetComponentInParent<UICanvas>(includeInactive: true) is not null)
            {
                sb.Append('\n');
                continue;
            }
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                sb.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        // Only a window looks for a sound device; it says so when there is none.
        foreach (string line in log.Messages(LogLevel.Information))
            if (line != "No audio device; the game runs without sound.") sb.Append(line).Append('\n');
        return sb.ToString();
    }

    private static string FirstDifference(string a, string b)
    {
        string[] la = a.Split('\n'), lb = b.Split('\n');
        for (int i = 0; i < Math.Min(la.Length, lb.Length); i++)
            if (la[i] != lb[i]) return "headless: " + la[i] + "\n  window: " + lb[i];
        return la.Length == lb.Length ? "" : $"{la.Length} lines, window {lb.Length}";
    }
}
