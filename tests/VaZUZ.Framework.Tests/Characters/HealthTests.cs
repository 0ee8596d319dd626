/*
 * Exercises KitHealth: damage, death, recovery, and hits passed on by a KitBodyPart. The character
 * tests get their scene from the Character helper, which returns only once the figure has settled
 * on the floor. They then call TakeDamage or Kill directly and step the world where time matters.
 * Two tests use a bare object instead, so KitHealth must also work without a KitCharacter. The
 * expected numbers start from a health of 100.
 */
namespace VaZUZ.Framework.Tests;

public sealed class HealthTests
{
    /// <summary>
    /// The flag adds the animator together with KitRagdoll, because a ragdoll stays inactive on a
    /// figure that has no skeleton.
    /// </summary>
    private static (CharacterWorld W, KitHealth H, KitCharacter C) Character(bool ragdoll = false)
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: ragdoll);
        if (ragdoll) c.Object.AddComponent<KitRagdoll>();
        var h = c.Object.AddComponent<KitHealth>();
        w.Settle();
        return (w, h, c);
    }

    /// <summary>
    /// The hits are applied in order to a health of 100: 30, 30 and 39.5 leave 0.5, which is still
    /// alive, while 60 and then 1000 stop at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f }, 70f, false)]
    [InlineData(new[] { 30f, 30f, 39.5f }, 0.5f, false)]
    [InlineData(new[] { 100f }, 0f, true)]
    [InlineData(new[] { 60f, 1000f }, 0f, true)]
    // Nothing that is not a positive damage heals or hurts.
    [InlineData(new[] { -20f, 0f, float.NaN }, 100f, false)]
    public void Damage_lowers_the_health_and_clamps_it_at_zero(float[] hits, float health, bool dead)
    {
        var (_, h, c) = Character();
        foreach (var d in hits) h.TakeDamage(d, Vec3.Zero);
        Assert.Equal((health, dead, dead), (h.Health, h.IsDead, c.IsDead));
    }

    /// <summary>
    /// LastDamage holds what was really taken off, not what was asked for. With 60 and then 1000,
    /// health goes from 100 to 40 to 1, so the last damage is 39. A further 5 takes nothing and
    /// reports 0, yet Damaged is still raised for it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f, 30f }, 40f, 30f)]
    [InlineData(new[] { 99.5f }, 1f, 99f)]
    [InlineData(new[] { 60f, 1000f }, 1f, 39f)]
    [InlineData(new[] { 60f, 1000f, 5f }, 1f, 0f)]
    public void One_that_cannot_die_stops_at_one_and_still_reports_each_hit(float[] hits, float health, float lastDamage)
    {
        var (_, h, c) = Character();
        h.CannotDie = true;
        int damaged = 0;
        h.Damaged += (_, _) => damaged++;
        foreach (var d in hits) h.TakeDamage(d, Vec3.Zero);
        Assert.Equal((health, lastDamage, false, false, hits.Length), (h.Health, h.LastDamage, h.IsDead, c.IsDead, damaged));
    }

    [Fact]
    public void It_dies_once_and_ignores_damage_when_dead()
    {
        var (w, h, c) = Character();
        var events = new List<string>();
        h.OnDamaged.Add(() => events.Add("damaged"));
        h.OnDead.Add(() => events.Add("dead"));
        h.Damaged += (_, d) => events.Add($"damaged {d}");
        h.Died += _ => events.Add("died");
        // The first hit leaves 20, so the second can take only 20 of its 50 and kills. The third
        // hit and Kill must add no event and leave LastHitPosition at the killing blow.
        h.TakeDamage(80f, new Vec3(1f, 2f, 3f));
        h.TakeDamage(50f, new Vec3(4f, 5f, 6f));
        h.TakeDamage(50f, Vec3.Zero);
        h.Kill();
        w.Seconds(1f);
        Assert.Equal(new[] { "damaged", "damaged 80", "damaged", "damaged 20", "dead", "died" }, events);
        Assert.Equal((0f, 20f, new Vec3(4f, 5f, 6f)), (h.Health, h.LastDamage, h.LastHitPosition));
        Assert.True(c.IsDead);
    }

    [Fact]
    public void Death_ragdolls_the_character_for_good()
    {
        var (w, h, c) = Character(ragdoll: true);
        var r = c.GetComponent<KitRagdoll>()!;
        h.TakeDamage(150f, Vec3.Zero);
        Assert.Equal(KitRagdollState.Ragdolled, r.State);
        Assert.True(c.IsRagdolled);
        // Six seconds are 300 frames at the fixed step, during which a dead figure must not begin
        // to stand up.
        w.Seconds(6f);
        Assert.True(r.IsActive);
        Assert.True(c.IsDead);
    }

    [Fact]
    public void Without_a_ragdoll_or_a_character_death_still_counts()
    {
        var w = new CharacterWorld();
        var h = w.Scene.CreateObject("Barrel").AddComponent<KitHealth>();
        int dead = 0;
        h.OnDead.Add(() => dead++);
        h.TakeDamage(100f, Vec3.Zero);
        w.Step();
        Assert.Equal((true, 1), (h.IsDead, dead));
    }

    [Theory]
    [InlineData(float.NaN, 50f, 50f)]
    [InlineData(40f, 50f, 40f)]
    [InlineData(80f, 50f, 50f)]
    [InlineData(-5f, 50f, 0f)]
    public void An_authored_health_is_kept_within_the_maximum_whatever_order_the_fields_come_in(float authored, float max, float expected)
    {
        var w = new CharacterWorld();
        var h = new KitHealth();
        // NaN marks the case where Health is never assigned. Otherwise it is set before MaxHealth,
        // so 80 is accepted first and must still come down to 50 once the lower maximum arrives.
        if (!float.IsNaN(authored)) h.Health = authored;
        h.MaxHealth = max;
        w.Scene.CreateObject("Thing").AddComponent(h);
        Assert.Equal(expected, h.Health);
    }

    [Fact]
    public void Recovery_is_off_by_default_and_otherwise_waits_for_a_quiet_spell_and_stops_at_the_maximum()
    {
        var (w, h, _) = Character();
        h.TakeDamage(50f, Vec3.Zero);
        w.Seconds(10f);
        Assert.Equal(50f, h.Health);

        h.HealthRecovery = 10f;
        h.HealthRecoveryDelay = 1f;
        // This hit starts a new quiet spell of one second. After 0.9 s nothing has come back. At 3
        // s about two seconds of recovery at 10 per second have run, so 40 becomes roughly 60.
        h.TakeDamage(10f, Vec3.Zero);
        w.Seconds(0.9f);
        Assert.Equal(40f, h.Health);
        w.Seconds(2.1f);
        Assert.InRange(h.Health, 50f, 62f);
        w.Seconds(10f);
        Assert.Equal(100f, h.Health);

        // Recovery is still switched on here, so staying at 0 shows that it does not revive the
        // dead.
        h.TakeDamage(100f, Vec3.Zero);
        w.Seconds(5f);
        Assert.Equal(0f, h.Health);
    }

    [Fact]
    public void A_body_part_passes_its_scaled_hit_on_also_after_its_bone_left_the_character()
    {
        var (w, h, c) = Character(ragdoll: true);
        var head = c.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head)!.Object;
        var part = head.AddComponent(new KitBodyPart { DamageMultiplier = 2f });
        w.Step();
        Assert.Equal(20f, part.TakeHit(10f, Vec3.Zero));
        Assert.Equal(80f, h.Health);
        // Ragdolling takes the head out from under the character, so a search up its parents at
        // the time of the hit would no longer reach the KitHealth. The part must still deliver 10
        // times 2, taking 80 to 60.
        c.Ragdoll();
        Assert.False(head.Transform.IsChildOf(c.Transform));
        part.TakeHit(10f, Vec3.Zero);
        Assert.Equal(60f, h.Health);
        Assert.True(part.IsAlive);
        h.Kill();
        Assert.False(part.IsAlive);
    }
}
