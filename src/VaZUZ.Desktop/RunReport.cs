using System.Text.Json;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>Writes the JSON report of a run: frames, fixed steps, frame cost, allocations, log counts, objects, watched poses.</summary>
public static class RunReport
{
    public static void Write(string path, GameSession session)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var scene = session.Scene;
        var stats = session.Stats;
        w.WriteStartObject();
        w.WriteString("scene", scene.Name);
        w.WriteNumber("seed", session.Options.Seed);
        w.WriteNumber("frames", stats.Frames);
        w.WriteNumber("fixedSteps", scene.Time.FixedStepCount);
        w.WriteNumber("simulatedSeconds", Math.Round(scene.Time.TimeSinceStart, 6));
        w.WriteStartObject("frameTimeMs");
        w.WriteNumber("median", Math.Round(stats.MedianMs, 4));
        w.WriteNumber("p99", Math.Round(stats.Percentile(99), 4));
        w.WriteNumber("max", Math.Round(stats.MaxMs, 4));
        w.WriteEndObject();
        w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
        w.WriteNumber("allocatedBytesTotal", stats.AllocatedBytesTotal);
        w.WriteStartObject("log");
        w.WriteNumber("information", scene.Log.Count(LogLevel.Information));
        w.WriteNumber("warning", scene.Log.Count(LogLevel.Warning));
        w.WriteNumber("error", scene.Log.Count(LogLevel.Error));
        w.WriteEndObject();
        w.WriteNumber("objects", scene.ObjectCount);
        WriteWatched(w, session);
        w.WriteEndObject();
    }

    private static void WriteWatched(Utf8JsonWriter w, GameSession session)
    {
        w.WriteStartObject("watch");
        foreach (string name in session.Options.Watch)
        {
            w.WritePropertyName(name);
            var obj = FindWatched(session.Scene, name);
            if (obj is null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            WriteVec(w, "position", obj.Transform.Position);
            WriteVec(w, "rotation", obj.Transform.EulerAngles);
            w.WriteBoolean("active", obj.ActiveInHierarchy);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>By path from the root first, else the first live object of that name.</summary>
    public static SceneObject? FindWatched(Scene scene, string name)
    {
        var byPath = scene.Find(name);
        if (byPath is not null) return byPath;
        foreach (var o in scene.Objects)
        {
            if (!o.IsDestroyed && o.Name == name) return o;
        }
        return null;
    }

    private static void WriteVec(Utf8JsonWriter w, string name, Vec3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 5));
        w.WriteNumberValue(Math.Round(v.Y, 5));
        w.WriteNumberValue(Math.Round(v.Z, 5));
        w.WriteEndArray();
    }
}
