/*
 * Checks what is logged when user code throws inside a frame hook, a scheduled timer, a routine or
 * a collision callback. Build puts a Faulty component into a scene, the test tells it which
 * failure to cause, and stepping the scene makes it throw; the sink must then hold one error line
 * plus the exception itself. Two more tests use a Log without a scene: one reads back the file
 * written by FileLogSink, the other logs to a sink that takes nothing but a level and a message.
 */
using System.Collections;
using VaZUZ.Engine;
using VaZUZ.Engine.Tests.Physics;

namespace VaZUZ.Engine.Tests;

/// <summary>A hook, timer, routine or contact that throws: the same one-line error, and the exception with its stack kept.</summary>
public sealed class FailureTraceTests
{
    public static TheoryData<string, string> Failures => new()
    {
        { "hook", "OnFrame of Faulty on 'a' threw InvalidOperationException: frame" },
        { "timer", "Scheduled 'Later' on a failed: timer" },
        { "routine", "Routine on a failed: routine" },
        { "contact", "OnCollisionBegin of Faulty on 'a' threw InvalidOperationException: contact" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_line_stays_one_line_and_the_exception_keeps_its_stack(string what, string line)
    {
        var f = new SceneFixture();
        var faulty = Build(f, what);
        // Failure can be set after AddComponent because it is first read in OnStarted or later,
        // and those hooks run inside Step.
        faulty.Failure = what;
        f.Step(30);

        // Thirty frames leave time for the 0.1 s timer and for the contact, yet one error line is
        // expected in all.
        Assert.Equal(new[] { line }, f.Sink.Messages(LogLevel.Error));
        var ex = Assert.Single(f.Sink.Exceptions);
        Assert.IsType<InvalidOperationException>(ex);
        // Finding Throw in the stack shows that the sink got the thrown exception with its trace,
        // not just its message.
        Assert.Contains(nameof(Faulty.Throw), ex.StackTrace);
        Assert.False(faulty.IsDestroyed);
    }

    [Fact]
    public void The_log_file_has_the_line_then_the_stack_and_the_inner_exception()
    {
        string path = Path.Combine(Path.GetTempPath(), "vazuz-trace-" + Guid.NewGuid().ToString("N"), "vazuz.log");
        try
        {
            var log = new Log();
            // The sink is disposed before the file is read, so that the file is complete and
            // closed.
            using (var file = new FileLogSink(path))
            {
                log.AddSink(file);
                try
                {
                    Faulty.Wrapped();
                }
                catch (Exception ex)
                {
                    log.Error("Scheduled 'Later' on a failed: outer", ex);
                }
                log.Error("plain");
            }

            var lines = File.ReadAllLines(path);
            Assert.EndsWith("[error] Scheduled 'Later' on a failed: outer", lines[0]);
            // The layout is that of Exception.ToString: the outer type and message, then the inner
            // exception after an arrow, then the stack.
            Assert.Equal("System.InvalidOperationException: outer", lines[1]);
            Assert.StartsWith(" ---> System.FormatException: inner", lines[2]);
            Assert.Contains(lines, l => l.Contains(nameof(Faulty.Wrapped), StringComparison.Ordinal));
            Assert.EndsWith("[error] plain", lines[^1]);
            // Two calls to Error count as two, however many lines the trace took.
            Assert.Equal(2, log.Count(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void A_sink_that_keeps_no_traces_gets_the_line_alone()
    {
        var log = new Log();
        var lines = new LineOnlySink();
        log.AddSink(lines);
        log.Error("broke", new InvalidOperationException("x"));
        Assert.Equal(new[] { "Error broke" }, lines.Lines);
    }

    private static Faulty Build(SceneFixture f, string what)
    {
        if (what != "contact") return f.Create("a").AddComponent<Faulty>();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "a", new Vec3(0f, 0.6f, 0f), Vec3.One, 1f);
        return box.Object.AddComponent<Faulty>();
    }

    private sealed class LineOnlySink : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string message) => Lines.Add($"{level} {message}");
    }

    private sealed class Faulty : Component
    {
        public string Failure = "";
        private bool _done;

        protected internal override void OnStarted()
        {
            if (Failure == "timer") Schedule("Later", 0.1f, () => Throw("timer"));
            if (Failure == "routine") StartRoutine(Body());
        }

        protected internal override void OnFrame()
        {
            if (Failure != "hook" || _done) return;
            // Set before the throw, which leaves the method; otherwise each later frame would log
            // another error.
            _done = true;
            Throw("frame");
        }

        protected internal override void OnCollisionBegin(Collision collision)
        {
            if (Failure == "contact") Throw("contact");
        }

        private IEnumerator Body()
        {
            // The wait moves the throw to a later resume, so it is reported as a routine failure
            // and not as one of OnStarted.
            yield return null;
            Throw("routine");
        }

        public static void Throw(string message) => throw new InvalidOperationException(message);

        public static void Wrapped()
        {
            try
            {
                // Both exceptions are really thrown, since an exception gets its stack trace by
                // being thrown.
                throw new FormatException("inner");
            }
            catch (FormatException inner)
            {
                throw new InvalidOperationException("outer", inner);
            }
        }
    }
}
