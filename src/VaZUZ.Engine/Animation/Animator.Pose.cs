/*
 * Turns the base layer's state into bone rotations. ApplyPose advances the walk cycle, fills _pose
 * for the current state, blends it with the state being left, then adds the shamble, the item and
 * aim overlays, and writes the result to the bones relative to their rest pose. The three pose
 * buffers are reused between frames, while the phase, clock and overlay blends carry over from one
 * call to the next.
 */
namespace VaZUZ.Engine;

public sealed partial class Animator
{
    private readonly Quat[] _pose = new Quat[BoneCount];
    private readonly Quat[] _blendPose = new Quat[BoneCount];
    private readonly Quat[] _overlay = new Quat[BoneCount];
    private float _phase, _clock, _itemBlend, _aimBlend;

    /// <summary>Walk-cycle phase in radians, 0..2π.</summary>
    public float CyclePhase => _phase;

    private void ApplyPose(float dt)
    {
        var layer = _layers[BaseLayer];
        var current = layer.CurrentState;
        // Returning here leaves the bones as they are and also halts the cycle, the clock and the
        // overlay blends.
        if (current is null || current.Pose == ProceduralPose.None) return;
        var p = Parameters;
        // Turning on the spot steps the feet as a slow walk would.
        float speed = float.Max(float.Abs(GetFloat(p.Speed)), 1.2f * float.Abs(GetFloat(p.IdleTurn)));
        AdvanceCycle(speed, dt);
        float scale = Height > 0f ? Height / 1.8f : 1f;
        var input = new PoseInput(speed, GetFloat(p.VerticalSpeed), _phase, layer.StateTime, current.Length, scale, GetLayerWeight(UpperBodyLayer), _clock);
        bool shambles = Look == HumanLook.Undead && PoseLibrary.UnderShamble(current.Pose);
        // The shamble sets every bone and the hips' height and depth that a walk or the air pose
        // sets, so under it those poses are left at rest rather than worked out and overwritten.
        Vec3 hips;
        if (shambles) PoseLibrary.Rest(_pose, out hips);
        else PoseLibrary.Fill(current.Pose, input, _pose, out hips);
        var previous = layer.PreviousState;
        if (previous is not null && layer.TransitionProgress < 1f && previous.Pose != ProceduralPose.None)
        {
            // The state being left keeps its own time and length but shares speed and phase with
            // the new one, so two walking poses stay in step while they blend.
            var prevInput = input with { StateTime = layer.PreviousStateTime, StateLength = previous.Length };
            Vec3 prevHips;
            if (shambles && PoseLibrary.UnderShamble(previous.Pose)) PoseLibrary.Rest(_blendPose, out prevHips);
            else PoseLibrary.Fill(previous.Pose, prevInput, _blendPose, out prevHips);
            float t = layer.TransitionProgress;
            for (int i = 0; i < BoneCount; i++) _pose[i] = Rotations.Nlerp(_blendPose[i], _pose[i], t);
            hips = Vec3.Lerp(prevHips, hips, t);
        }
        // Comes after the blend, so it acts on the mixed pose, and before the overlays, so they
        // can still change the arms it set.
        if (shambles) PoseLibrary.Shamble(input, _pose, ref hips);
        ApplyOverlays(dt, current.Pose);
        WritePose(hips, layer.Weight);
    }

    private void AdvanceCycle(float speed, float dt)
    {
        _clock += dt;
        float v = float.Abs(speed);
        float stride = 1.3f + 0.22f * v;
        // Stride grows with speed, so cadence rises more slowly than speed: at 1 m/s it is 1 /
        // 1.52 = 0.66 cycles a second, at 2 m/s 2 / 1.74 = 1.15.
        _phase += 2f * float.Pi * (v / stride) * dt;
        // One subtraction is enough while a step stays under a full turn; cadence stays below 1 /
        // 0.22 = 4.5 cycles a second.
        if (_phase > 2f * float.Pi) _phase -= 2f * float.Pi;
    }

    private void ApplyOverlays(float dt, ProceduralPose pose)
    {
        bool upright = pose is ProceduralPose.Locomotion or ProceduralPose.Crouch or ProceduralPose.Airborne;
        // Share of the remaining gap closed this frame: about 0.13 at 60 frames a second, and all
        // of it from 0.125 s up.
        float k = float.Clamp(8f * dt, 0f, 1f);
        _itemBlend += ((upright && GetBool(Parameters.ItemEquipped) ? 1f : 0f) - _itemBlend) * k;
        _aimBlend += ((upright && GetBool(Parameters.FireMode) ? 1f : 0f) - _aimBlend) * k;
        // The item goes first, so the aim blends over a pose that already holds it; at full weight
        // the aim has the last word.
        Overlay(_itemBlend * GetLayerWeight(ItemLayer), aim: false);
        Overlay(_aimBlend * GetLayerWeight(AimLayer), aim: true);
    }

    private void Overlay(float weight, bool aim)
    {
        if (weight <= 1e-4f) return;
        Array.Copy(_pose, _overlay, BoneCount);
        if (aim) PoseLibrary.Aim(_overlay);
        else PoseLibrary.HoldItem(_overlay);
        for (int i = 0; i < BoneCount; i++) _pose[i] = Rotations.Nlerp(_pose[i], _overlay[i], weight);
    }

    private void WritePose(Vec3 hips, float weight)
    {
        for (int i = 0; i < BoneCount; i++)
        {
            var bone = _bones[i];
            if (bone is null) continue;
            // Blending from identity means weight 0 gives exactly the rest rotation.
            var q = weight >= 1f ? _pose[i] : Rotations.Nlerp(Quat.Identity, _pose[i], weight);
            bone.LocalRotation = _restRotation[i] * q;
        }
        var h = _bones[(int)HumanBone.Hips];
        if (h is not null) h.LocalPosition = _restPosition[(int)HumanBone.Hips] + hips * weight;
    }
}
