namespace VaZUZ.Engine;

public sealed partial class Animator
{
    private readonly Vec3[] _goalPosition = new Vec3[4];
    private readonly Quat[] _goalRotation = [Quat.Identity, Quat.Identity, Quat.Identity, Quat.Identity];
    private readonly float[] _goalPositionWeight = new float[4];
    private readonly float[] _goalRotationWeight = new float[4];
    private readonly Vec3[] _hintPosition = new Vec3[4];
    private readonly float[] _hintWeight = new float[4];
    private Vec3 _lookAtPosition;
    private float _lookAtWeight, _lookAtBodyWeight, _lookAtHeadWeight = 1f;

    /// <summary>Largest turn of the head away from the chest's facing that the look-at gives, in degrees.</summary>
    public float LookAtHeadLimit { get; set; } = 70f;

    /// <summary>Largest turn of the upper body toward the look-at target, in degrees.</summary>
    public float LookAtBodyLimit { get; set; } = 35f;

    /// <summary>Solves the IK goals after the IK pass; off, goals are dropped unsolved.</summary>
    public bool IKEnabled { get; set; } = true;

    /// <summary>Where the IK pass puts the hand or foot <paramref name="goal"/>, in world space.</summary>
    public void SetGoalPosition(IKGoal goal, Vec3 position) => _goalPosition[(int)goal] = position;

    /// <summary>How the IK pass turns the hand or foot <paramref name="goal"/>, in world space.</summary>
    public void SetGoalRotation(IKGoal goal, Quat rotation) => _goalRotation[(int)goal] = Quat.Normalize(rotation);

    /// <summary>0..1 pull of the limb's end toward the goal position.</summary>
    public void SetGoalPositionWeight(IKGoal goal, float weight) => _goalPositionWeight[(int)goal] = Math.Clamp(weight, 0f, 1f);

    /// <summary>0..1 turn of the limb's end toward the goal rotation.</summary>
    public void SetGoalRotationWeight(IKGoal goal, float weight) => _goalRotationWeight[(int)goal] = Math.Clamp(weight, 0f, 1f);

    /// <summary>Sets a goal's position, rotation and both weights in one call.</summary>
    public void SetGoal(IKGoal goal, Vec3 position, Quat rotation, float positionWeight, float rotationWeight)
    {
        SetGoalPosition(goal, position);
        SetGoalRotation(goal, rotation);
        SetGoalPositionWeight(goal, positionWeight);
        SetGoalRotationWeight(goal, rotationWeight);
    }

    /// <summary>The position goal last set for <paramref name="goal"/>.</summary>
    public Vec3 GetGoalPosition(IKGoal goal) => _goalPosition[(int)goal];

    /// <summary>The rotation goal last set for <paramref name="goal"/>.</summary>
    public Quat GetGoalRotation(IKGoal goal) => _goalRotation[(int)goal];

    /// <summary>How strongly the position goal pulls, 0..1.</summary>
    public float GetGoalPositionWeight(IKGoal goal) => _goalPositionWeight[(int)goal];

    /// <summary>How strongly the rotation goal turns, 0..1.</summary>
    public float GetGoalRotationWeight(IKGoal goal) => _goalRotationWeight[(int)goal];

    /// <summary>World point the knee or elbow bends toward.</summary>
    public void SetHintPosition(IKHint hint, Vec3 position) => _hintPosition[(int)hint] = position;

    /// <summary>How strongly the knee or elbow <paramref name="hint"/> bends the limb toward its position, 0..1.</summary>
    public void SetHintWeight(IKHint hint, float weight) => _hintWeight[(int)hint] = Math.Clamp(weight, 0f, 1f);

    /// <summary>The position the knee or elbow <paramref name="hint"/> bends toward.</summary>
    public Vec3 GetHintPosition(IKHint hint) => _hintPosition[(int)hint];

    /// <summary>The weight last set for <paramref name="hint"/>.</summary>
    public float GetHintWeight(IKHint hint) => _hintWeight[(int)hint];

    /// <summary>World point the look-at turns the head (and body) toward.</summary>
    public Vec3 LookAtPosition
    {
        get => _lookAtPosition;
        set => _lookAtPosition = value;
    }

    /// <summary>Overall look-at weight 0..1; 0 switches the look-at off.</summary>
    public float LookAtWeight => _lookAtWeight;

    /// <summary>How much the body turns toward the look-at point, 0..1.</summary>
    public float LookAtBodyWeight => _lookAtBodyWeight;

    /// <summary>How much the head turns toward the look-at point, 0..1.</summary>
    public float LookAtHeadWeight => _lookAtHeadWeight;

    /// <summary>Look-at weights, each 0..1: global, upper body and head.</summary>
    public void SetLookAtWeights(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        _lookAtWeight = Math.Clamp(weight, 0f, 1f);
        _lookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        _lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
    }

    /// <summary>Solves look-at and limb goals on the pose, then clears the weights for the next pass.</summary>
    internal void SolveIK()
    {
        if (IKEnabled && HasSkeleton)
        {
            if (_lookAtWeight > 0f) LookAtSolver.Solve(this, _lookAtPosition, _lookAtWeight, _lookAtBodyWeight, _lookAtHeadWeight);
            SolveLimb(IKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, IKHint.LeftKnee);
            SolveLimb(IKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, IKHint.RightKnee);
            SolveLimb(IKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, IKHint.LeftElbow);
            SolveLimb(IKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, IKHint.RightElbow);
        }
        KeepSolvedGoals();
        Array.Clear(_goalPositionWeight);
        Array.Clear(_goalRotationWeight);
        Array.Clear(_hintWeight);
        _lookAtWeight = 0f;
    }

    private void SolveLimb(IKGoal goal, HumanBone upper, HumanBone middle, HumanBone end, IKHint hint)
    {
        int g = (int)goal;
        float pw = _goalPositionWeight[g], rw = _goalRotationWeight[g];
        if (pw <= 0f && rw <= 0f) return;
        var a = GetBoneTransform(upper);
        var b = GetBoneTransform(middle);
        var c = GetBoneTransform(end);
        if (a is null || b is null || c is null) return;
        int h = (int)hint;
        if (pw > 0f) TwoBoneIK.Solve(a, b, c, _goalPosition[g], pw, _hintPosition[h], _hintWeight[h]);
        if (rw > 0f) c.Rotation = Rotations.Nlerp(c.Rotation, _goalRotation[g], rw);
    }
}
