using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Fires the <see cref="KitWeapon"/> its character holds in the right hand: while the fire input is
/// held, one bullet of the magazine per shot at the weapon's fire rate; the reload input refills
/// the magazine from the carried bullets once <see cref="ReloadTime"/> has passed, and nothing
/// fires meanwhile. A bullet flies from the camera through the screen centre (from the character's
/// head to the centre's point when only that way strikes a body close in front; never at what lies
/// between an orbit camera and its character) on the camera's crosshair layers, past the shooter's own colliders: it hurts the body part it
/// strikes, pushes the rigid body it strikes and reports the hit to the scene's hit receiver.
/// </summary>
public sealed class KitShooter : Component
{
    /// <summary>The character whose right hand holds the weapon; the one on this object when unset.</summary>
    public KitCharacter? Character { get; set; }

    /// <summary>The camera whose screen centre is aimed at; the character's camera, else the scene's, when unset.</summary>
    public KitCamera? CameraController { get; set; }

    /// <summary>Move the held weapon into the right hand's bone when starting.</summary>
    public bool AttachToHand { get; set; } = true;

    /// <summary>Seconds a shot's tracer stays in the debug drawing.</summary>
    public float TracerTime { get; set; } = 0.1f;

    /// <summary>Colour of the tracer line.</summary>
    public Color TracerColor { get; set; } = Color.Yellow;

    /// <summary>Seconds a reload takes; 0 or less refills at once.</summary>
    public float ReloadTime { get; set; } = 1.5f;

    /// <summary>A reload has started and not yet filled the magazine.</summary>
    public bool IsReloading => _reloading is not null;

    /// <summary>Seconds until the running reload fills the magazine; 0 when none runs.</summary>
    public float ReloadTimeLeft => _reloading is null ? 0f : float.Max(0f, ReloadTime - _reloadElapsed);

    /// <summary>Shots fired since the scene started.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>What the last shot struck; empty when it struck nothing.</summary>
    public RayHit LastHit { get; private set; }

    /// <summary>The right hand's item when it is a weapon, else null.</summary>
    public KitWeapon? HeldWeapon => Character?.RightHandItem is KitWeapon { IsDestroyed: false } w ? w : null;

    /// <summary>Sounds in content/audio of a bullet striking a wall, metal and a body, in the order of <see cref="KitSurfaceKind"/>.</summary>
    public List<string> ImpactSounds { get; set; } = new() { "impact-wall", "impact-metal", "impact-flesh" };

    /// <summary>Metres from which an impact is no longer heard.</summary>
    public float ImpactHearingDistance { get; set; } = 40f;

    private readonly RayHit[] _hits = new RayHit[16];
    private readonly AudioClip?[] _impactClips = new AudioClip?[3];
    private KitInput? _input;
    private float _cooldown;
    private bool _fireWasHeld;
    private Vec3 _tracerFrom;
    private Vec3 _tracerTo;
    private float _tracerLeft;
    private KitWeapon? _reloading;
    private float _reloadElapsed;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        Character ??= GetComponent<KitCharacter>();
        CameraController ??= Character?.CameraController ?? Scene.FindObjectOfType<KitCamera>();
        _input = KitInput.For(Scene);
        for (int i = 0; i < _impactClips.Length && i < ImpactSounds.Count; i++)
        {
            if (!string.IsNullOrEmpty(ImpactSounds[i])) _impactClips[i] = Scene.Services.Audio.Clip(ImpactSounds[i], Log);
        }
        var c = Character;
        var weapon = HeldWeapon;
        if (c is null || weapon is null) return;
        // An item authored into the hand counts as equipped.
        if (c.RightHandItemId != weapon.ItemId) c.SwitchToItem(weapon.ItemId, KitHand.Right);
        if (AttachToHand) HoldInHand(weapon);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _cooldown = float.Max(0f, _cooldown - dt);
        if (_tracerLeft > 0f) _tracerLeft -= dt;
        if (_reloading is not null) AdvanceReload(dt);
        var input = _input;
        if (input is null || input.IsDestroyed) return;
        bool held = input.FireHeld;
        bool pressed = held && !_fireWasHeld;
        _fireWasHeld = held;
        bool reload = input.Reload.WasStartedThisFrame;
        if (!held && !reload) return;
        var c = Character;
        if (c is null || c.IsDestroyed || !CanShoot(c) || HeldWeapon is null) return;
        // The framework's item use holds fire mode while the weapon is used.
        c.UseItem(held, pressed, reload, false, false, false);
        if (reload) Reload();
        else if (!Fire() && pressed && _reloading is null && HeldWeapon is { BulletsInMagazine: <= 0 } empty) PlayOn(empty, empty.EmptyClip);
    }

    /// <summary>
    /// Fires one shot now, unless the character cannot, the weapon is still cycling or reloading, or
    /// its magazine is empty (an empty click does nothing). True when a bullet left.
    /// </summary>
    public bool Fire()
    {
        var c = Character;
        var weapon = HeldWeapon;
        if (c is null || c.IsDestroyed || weapon is null || !CanShoot(c)) return false;
        if (_cooldown > 0f || _reloading is not null || weapon.BulletsInMagazine <= 0) return false;
        weapon.BulletsInMagazine--;
        _cooldown = weapon.FireRate > 0f ? 1f / weapon.FireRate : 0f;
        ShotsFired++;
        Aim(out var origin, out var direction, out var layers);
        float range = float.Max(weapon.Range, 0f);
        float behind = DepthOfCharacter(origin, direction);
        var hit = Cast(origin, direction, range, layers, behind);
        if (behind > 0f && !IsBodyPart(hit)) CloseShot(ref origin, ref direction, ref hit, range, layers);
        LastHit = hit;
        bool flesh = !hit.IsEmpty && Strike(hit, direction, weapon);
        PlayShot(weapon);
        _tracerFrom = Muzzle(weapon);
        _tracerTo = hit.IsEmpty ? origin + direction * range : hit.Point;
        _tracerLeft = TracerTime;
        Scene.FindObjectOfType<IKitShotListener>()?.Shot(new KitShot(_tracerFrom, _tracerTo, direction, hit, flesh));
        return true;
    }

    /// <summary>
    /// Starts filling the magazine from the carried bullets; it is full <see cref="ReloadTime"/>
    /// later. False when a reload already runs, the magazine is full or nothing is carried.
    /// </summary>
    public bool Reload()
    {
        var weapon = HeldWeapon;
        if (weapon is null || _reloading is not null) return false;
        if (weapon.BulletsInMagazine >= weapon.BulletsPerMagazine || weapon.TotalBullets <= 0) return false;
        _reloading = weapon;
        _reloadElapsed = 0f;
        PlayOn(weapon, weapon.ReloadClip);
        if (!(ReloadTime > 0f)) FinishReload();
        return true;
    }

    private void AdvanceReload(float dt)
    {
        var c = Character;
        // Putting the weapon away, dying or getting into a vehicle drops the reload.
        if (c is null || c.IsDestroyed || !CanShoot(c) || !ReferenceEquals(HeldWeapon, _reloading))
        {
            _reloading = null;
            return;
        }
        _reloadElapsed += dt;
        if (_reloadElapsed >= ReloadTime) FinishReload();
    }

    private void FinishReload()
    {
        var weapon = _reloading!;
        _reloading = null;
        if (weapon.IsDestroyed) return;
        int take = Math.Min(weapon.BulletsPerMagazine - weapon.BulletsInMagazine, weapon.TotalBullets);
        if (take <= 0) return;
        weapon.BulletsInMagazine += take;
        weapon.TotalBullets -= take;
    }

    private static bool CanShoot(KitCharacter c) => !c.IsDead && !c.IsDriving && !c.IsRagdolled;

    /// <summary>The ray through the screen centre; the weapon's forward from the character when there is no camera.</summary>
    private void Aim(out Vec3 origin, out Vec3 direction, out LayerMask layers)
    {
        var kitCam = CameraController is { IsDestroyed: false } k ? k : null;
        layers = kitCam?.CrosshairLayers ?? LayerMask.Everything;
        var cam = kitCam?.Camera is { IsDestroyed: false } own ? own : Scene.MainCamera;
        if (cam is not null)
        {
            var ray = cam.ScreenPointToRay(new Vec2(Scene.Screen.Width * 0.5f, Scene.Screen.Height * 0.5f));
            origin = ray.Origin;
            direction = ray.Direction;
            return;
        }
        var from = Character!.HeldItemPivot ?? Character.Transform;
        origin = from.Position;
        direction = Character.Transform.Forward;
    }

    /// <summary>
    /// How far along the centre ray the orbit camera's centre (the character's head) lies; what the
    /// ray meets before that is behind the character and not shot. 0 without an orbit camera on it.
    /// </summary>
    private float DepthOfCharacter(Vec3 origin, Vec3 direction)
    {
        var kitCam = CameraController;
        var c = Character;
        if (kitCam is null || kitCam.IsDestroyed || c is null || kitCam.Target != c.Transform) return 0f;
        return float.Max(Vec3.Dot(kitCam.Pivot - origin, direction), 0f);
    }

    /// <summary>
    /// The camera sits a shoulder to the side of the character, so its centre ray runs beside the
    /// character's own line and passes beside (or over) a zombie right in front. When the centre
    /// shows no body, a bullet from the character's head to the point the centre shows may still
    /// strike one on the way: then that is the shot.
    /// </summary>
    private void CloseShot(ref Vec3 origin, ref Vec3 direction, ref RayHit hit, float range, LayerMask layers)
    {
        var pivot = CameraController!.Pivot;
        var aimed = hit.IsEmpty ? origin + direction * range : hit.Point;
        var to = aimed - pivot;
        float length = to.Length();
        if (!(length > 1e-4f)) return;
        var along = to / length;
        var near = Cast(pivot, along, length, layers, 0f);
        if (!IsBodyPart(near)) return;
        origin = pivot;
        direction = along;
        hit = near;
    }

    private static bool IsBodyPart(in RayHit hit) => hit.Object is { Layer: KitBodyPart.BodyPartLayer };

    /// <summary>The nearest hit not nearer than <paramref name="from"/> that is not one of the shooter's own colliders.</summary>
    private RayHit Cast(Vec3 origin, Vec3 direction, float range, LayerMask layers, float from)
    {
        int n = Scene.Physics.RaycastAll(origin, direction, _hits, range, layers.Value, QueryTriggers.Ignore);
        var own = Character!.Transform;
        var best = RayHit.Empty;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            // The buffer lives on; it should not keep struck colliders alive.
            _hits[i] = default;
            if (h.Collider is null || h.Collider.Transform.IsChildOf(own) || h.Distance >= nearest || h.Distance < from) continue;
            nearest = h.Distance;
            best = h;
        }
        return best;
    }

    /// <summary>The front of the weapon's drawn box, where a bullet leaves it.</summary>
    private static Vec3 Muzzle(KitWeapon weapon)
    {
        var t = weapon.Transform;
        return t.Position + t.Forward * (0.5f * t.LossyScale.Z);
    }

    /// <summary>Hurts a living body part, pushes a moving body and reports the hit as the receivers expect it; true when it struck a body part.</summary>
    private bool Strike(RayHit hit, Vec3 direction, KitWeapon weapon)
    {
        var struck = hit.Object!;
        var part = struck.Layer == KitBodyPart.BodyPartLayer ? struck.GetComponent<KitBodyPart>() : null;
        float damage = 0f;
        var reported = Vec3.Zero;
        if (part is not null && part.IsAlive)
        {
            damage = part.TakeHit(weapon.Damage, hit.Point);
            reported = hit.Point;
        }
        // A killing shot has just ragdolled the bone, so the push goes into the falling body.
        var body = hit.Collider!.AttachedBody;
        if (body is { IsDestroyed: false, IsKinematic: false } && weapon.HitForce > 0f)
        {
            body.AddForceAtPosition(direction * weapon.HitForce, hit.Point, ForceMode.Impulse);
        }
        KitHitReports.Report(Scene, struck.Tag, reported, damage);
        var impact = _impactClips[(int)KitSurface.Of(struck)];
        Scene.SpatialAudio.PlayAt(impact, hit.Point, 1f, 2f, ImpactHearingDistance);
        return part is not null;
    }

    private void PlayShot(KitWeapon weapon)
    {
        var source = weapon.GetComponent<AudioSource>() ?? GetComponent<AudioSource>();
        if (source is null) return;
        source.PlayOneShot(weapon.ShotClip ?? source.Clip);
    }

    /// <summary>A weapon sound other than the shot, on the same source as the shot.</summary>
    private void PlayOn(KitWeapon weapon, AudioClip? clip)
    {
        if (clip is null) return;
        var source = weapon.GetComponent<AudioSource>() ?? GetComponent<AudioSource>();
        source?.PlayOneShot(clip);
    }

    private void HoldInHand(KitWeapon weapon)
    {
        var hand = Character?.GetComponent<Animator>()?.GetBoneTransform(HumanBone.RightHand);
        if (hand is null || weapon.Transform.IsChildOf(hand)) return;
        var local = weapon.Transform.LocalPosition;
        var rot = weapon.Transform.LocalRotation;
        weapon.Transform.SetParent(hand, keepWorldPose: false);
        weapon.Transform.LocalPosition = local;
        weapon.Transform.LocalRotation = rot;
    }

    /// <inheritdoc />
    protected override void OnDebugDraw()
    {
        if (_tracerLeft <= 0f) return;
        var d = Scene.Debug;
        d.Matrix = Matrix4x4.Identity;
        d.Color = TracerColor;
        d.DrawLine(_tracerFrom, _tracerTo);
    }
}
