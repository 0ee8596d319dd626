namespace VaZUZ.Engine;

/// <summary>
/// Drives a scene. One <see cref="Step"/> is one frame: fixed steps (physics hooks, simulation,
/// contact callbacks), input-action callbacks, frame hooks, due timers and routines, animation
/// with its IK pass, late hooks, placing of positional sounds, rendering, the debug-draw pass, end-of-frame routines and
/// deferred destroys.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>At most this many fixed steps run in one frame; time beyond is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static readonly Action<Component> PhysicsHook = static c => c.OnPhysicsStep();
    private static readonly Action<Component> FrameHook = static c => c.OnFrame();
    private static readonly Action<Component> LateHook = static c => c.OnLateFrame();
    private static readonly Action<Component> IKHook = static c => c.OnIKPass();
    // Each component draws from white and the identity matrix, so one component's leftover
    // colour or matrix never bends another's shapes.
    private static readonly Action<Component> DebugHook = static c =>
    {
        c.Scene.Debug.ResetState();
        c.OnDebugDraw();
    };

    private double _accumulator;
    private bool _droppedLogged;

    /// <summary>A loop driving <paramref name="scene"/>.</summary>
    public FrameLoop(Scene scene) => Scene = scene;

    /// <summary>The scene it drives (after a scene change, the new one).</summary>
    public Scene Scene { get; private set; }

    /// <summary>Called after the late hooks with the scene to draw (the desktop host); the debug-draw pass follows.</summary>
    public Action<Scene>? Render { get; set; }

    /// <summary>Called after the debug-draw pass, so a host shows this frame's debug record with the frame it drew.</summary>
    public Action<Scene>? Present { get; set; }

    /// <summary>Called at the very start of each frame, before anything runs (hosts feed input here).</summary>
    public Action<Scene>? BeforeFrame { get; set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    /// <summary>Total time dropped because a frame needed more than the cap of fixed steps.</summary>
    public double DroppedTime { get; private set; }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds (negative or NaN counts as 0).</summary>
    public void Step(float frameTime)
    {
        var scene = Scene;
        scene.Services.MakeCurrent();
        var time = scene.Time;
        if (frameTime < 0f || float.IsNaN(frameTime)) frameTime = 0f;
        scene.Screen.CursorCaptureRequested = false;
        BeforeFrame?.Invoke(scene);
        if (scene.Paused)
        {
            StepPaused(scene, frameTime);
            return;
        }
        scene.InFrame = true;
        // Counted first, so starts, physics steps and routines all see this frame's number.
        time.FrameCount++;
        scene.RunPendingStarts();

        float scaled = frameTime * float.Max(0f, time.TimeScale);
        time.UnscaledDeltaTime = frameTime;
        time.UnscaledTimeSinceStart += frameTime;

        // 1. fixed steps on the scaled clock
        double frameStart = time.TimeSinceStart;
        _accumulator += scaled;
        float fixedStep = time.FixedDeltaTime;
        int steps = 0;
        while (_accumulator + 1e-9 >= fixedStep && fixedStep > 0f)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                double dropped = Math.Floor((_accumulator + 1e-9) / fixedStep) * fixedStep;
                _accumulator -= dropped;
                DroppedTime += dropped;
                if (!_droppedLogged)
                {
                    _droppedLogged = true;
                    scene.Log.Warning($"Frame loop fell behind: dropped {dropped:0.###} s beyond {MaxFixedStepsPerFrame} fixed steps in one frame.");
                }
                break;
            }
            _accumulator -= fixedStep;
            steps++;
            time.InFixedStep = true;
            time.DeltaTime = fixedStep;
            time.FixedStepCount++;
            scene.RunPass(scene.PhysicsHooks, PhysicsHook, "OnPhysicsStep");
            scene.Physics.Simulate(fixedStep);
            scene.Physics.DeliverContacts();
            time.InFixedStep = false;
        }
        LastFixedSteps = steps;
        if (steps > 0) scene.Physics.EnforceKillDepth();

        time.TimeSinceStart = frameStart + scaled;
        time.DeltaTime = scaled;

        // 2. input-action callbacks
        scene.Input.DispatchActions(scene);

        // 3. frame hooks (components created since the frame began start first)
        scene.RunPendingStarts();
        scene.RunPass(scene.FrameHooks, FrameHook, "OnFrame");

        // 4. due timers, then routines
        scene.Scheduler.RunDue();
        scene.Routines.ResumeFramePass();

        // 5. animation and its IK pass
        scene.Animation.Evaluate(scaled);
        scene.RunPass(scene.IKHooks, IKHook, "OnIKPass");
        scene.Animation.ApplyIK();

        // 6. late hooks
        scene.RunPass(scene.LateHooks, LateHook, "OnLateFrame");

        // 6b. positional sounds, once cameras have followed their targets
        scene.SpatialAudio.Update();
        // The mixer runs on real time: slow motion does not stretch a sound already playing.
        scene.Services.Audio.Update(frameTime, scene.Log);

        // 7. rendering, then the debug-draw pass, then the host shows the frame
        Render?.Invoke(scene);
        if (scene.DebugDrawEnabled)
        {
            scene.Debug.BeginPass();
            scene.Physics.DebugDraw(scene.Debug);
            scene.RunPass(scene.DebugHooks, DebugHook, "OnDebugDraw");
        }
        Present?.Invoke(scene);

        scene.Routines.ResumeEndOfFrame();
        scene.FlushDestroys();
        scene.Input.EndFrame();
        scene.InFrame = false;
        scene.RunAfterFrame();
    }

    /// <summary>A paused frame: menus work and the scene is drawn, nothing of the game moves.</summary>
    private void StepPaused(Scene scene, float frameTime)
    {
        scene.InFrame = true;
        scene.Time.UnscaledDeltaTime = frameTime;
        scene.Input.DispatchActions(scene, pausedOnly: true);
        scene.RunPendingStarts();
        scene.RunPass(scene.FrameHooks, FrameHook, "OnFrame", pausedOnly: true);
        // Music and the menu's own sounds go on; the mixer holds the rest while the pause lasts.
        scene.Services.Audio.Update(frameTime, scene.Log);
        Render?.Invoke(scene);
        Present?.Invoke(scene);
        scene.FlushDestroys();
        scene.Input.EndFrame();
        scene.InFrame = false;
        scene.RunAfterFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> each.</summary>
    public void Run(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }
}
