/*
 * Checks which prompt the HUD shows, with what text and where, when cover, a vehicle and an item
 * compete for it. Rig adds a camera, a canvas, the prompt and the message component to a scene;
 * Plain supplies a simple scene for it, while the vehicle test brings its own driving world. Tests
 * put things in reach by setting the player's components directly, then step frames and read the
 * prompt. The current player is a class-wide value, so Step sets it again between frames unless
 * told not to.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Game.Tests.Driving;
using VaZUZ.Testing;
using VaZUZ.UI;

namespace VaZUZ.Game.Tests.World;

/// <summary>The one interaction prompt: cover first, then the vehicle, then the item in reach.</summary>
public sealed class HudInteractMessagesTests
{
    private sealed class Rig
    {
        public Rig(Scene scene, FrameLoop loop, KitCharacter player, bool withInventory = true)
        {
            Scene = scene;
            Loop = loop;
            Player = player;
            // Inventory stays null without this, so only tests that keep the default may use it.
            if (withInventory) Inventory = player.Object.AddComponent<KitInventory>();
            var cam = scene.CreateObject("MainCamera");
            // The camera stands 12 behind the origin and looks along +z, which puts the items and
            // walls placed near the origin in front of it.
            cam.Transform.Position = new Vec3(0f, 3f, -12f);
            Camera = cam.AddComponent<Camera>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UICanvas>();
            Prompt = scene.CreateObject("Prompt", canvas.Transform);
            PromptRect = Prompt.AddComponent<UIRect>();
            Text = scene.CreateObject("Text", Prompt.Transform).AddComponent<UIText>();
            HudObject = scene.CreateObject("Hud", canvas.Transform);
            // The component gets its prompt and text before the first frame runs, since it does
            // its start-up work there.
            Messages = HudObject.AddComponent<UIInteractMessages>();
            Messages.PickUpMessageObject = Prompt;
            Messages.WarningText = Text;
        }

        /// <summary>
        /// The cover controller has to be on the player before the first step, because the HUD
        /// picks it up when it starts.
        /// </summary>
        public static Rig Plain(bool withInventory = true, bool withCover = false)
        {
            var scene = new Scene(new EngineServices(), 1);
            var p = scene.CreateObject("Player");
            p.Tag = "Player";
            var c = p.AddComponent<KitCharacter>();
            if (withCover) p.AddComponent<KitCoverController>();
            return new Rig(scene, new FrameLoop(scene), c, withInventory);
        }

        public Scene Scene { get; }

        public FrameLoop Loop { get; }

        public KitCharacter Player { get; }

        public KitInventory? Inventory { get; }

        public Camera Camera { get; }

        public SceneObject Prompt { get; }

        public UIRect PromptRect { get; }

        public UIText Text { get; }

        public SceneObject HudObject { get; }

        public UIInteractMessages Messages { get; }

        /// <summary>
        /// Projects the point through the same camera with the framework's own anchor helper and
        /// drops the depth, so tests compare positions without fixed pixel numbers.
        /// </summary>
        public Vec2 Expected(Vec3 world, Vec3 offset)
        {
            var p = KitScreenAnchor.ScreenPosition(Camera, world, offset, false, 20f);
            return new Vec2(p.X, p.Y);
        }

        /// <summary>
        /// The first frame never sets the current player here, so the HUD's own search has to find
        /// it. Passing false for keepPlayer leaves the value alone in later frames too.
        /// </summary>
        public void Step(int frames = 1, bool keepPlayer = true)
        {
            for (int i = 0; i < frames; i++)
            {
                // Other tests' scenes may set the class-wide player meanwhile.
                if (keepPlayer && Loop.Scene.Time.FrameCount > 0) KitGameManager.CurrentPlayer = Player;
                Loop.Step(0.02f);
            }
        }

        /// <summary>
        /// Placing an item does not put it in reach; the test must also assign it to ItemToPickUp.
        /// </summary>
        public KitItem Item(string name, Vec3 at)
        {
            var o = Scene.CreateObject(name);
            o.Transform.Position = at;
            var item = o.AddComponent<KitItem>();
            item.ItemName = name;
            return item;
        }

        /// <summary>
        /// The scale is the wall's full size: a depth of 0.4 centred on z = 1 puts the near face at
        /// z = 0.8.
        /// </summary>
        public KitCoverTrigger Wall(Vec3 at, Vec3 scale)
        {
            var o = Scene.CreateObject("Wall");
            o.Transform.Position = at;
            o.Transform.LocalScale = scale;
            return o.AddComponent<KitCoverTrigger>();
        }
    }

    [Fact]
    public void StartMakesTheFoundPlayerCurrentAndTakesItsCover()
    {
        var r = Rig.Plain(withCover: true);
        // Clearing the value and keeping Step from setting it means the player can only have come
        // from the HUD's start.
        KitGameManager.CurrentPlayer = null;
        r.Step(1, keepPlayer: false);
        Assert.Same(r.Player, KitGameManager.CurrentPlayer);
        Assert.Same(r.Player.GetComponent<KitCoverController>(), r.Messages.PlayerCover);
    }

    [Fact]
    public void ItemInReachShowsThePromptAtTheItem()
    {
        var r = Rig.Plain();
        r.Messages.Offset = new Vec3(0f, 1f, 0f);
        r.Step();
        // The first frame has nothing in reach and must hide the prompt, so seeing it active later
        // is due to the item.
        Assert.False(r.Prompt.ActiveSelf);
        r.Inventory!.ItemToPickUp = r.Item("Bandage", new Vec3(1f, 0f, 2f));
        r.Step();
        Assert.True(r.Prompt.ActiveSelf);
        Assert.Equal(r.Expected(new Vec3(1f, 0f, 2f), new Vec3(0f, 1f, 0f)), r.PromptRect.ScreenPosition);
        // ShowItemNameOnText is not switched on here, so the prompt appears without any text being
        // written.
        Assert.Equal("", r.Text.Text);
        r.Inventory.ItemToPickUp = null;
        r.Step();
        Assert.False(r.Prompt.ActiveSelf);
    }

    [Fact]
    public void ItemNameOnTextFollowsTheLabel()
    {
        var r = Rig.Plain();
        r.Messages.ShowItemNameOnText = true;
        r.Messages.SetMessagePositionToItemPosition = false;
        // With positioning switched off, this arbitrary spot must survive even though the item
        // lies elsewhere.
        r.PromptRect.ScreenPosition = new Vec2(7f, 8f);
        r.Inventory!.ItemToPickUp = r.Item("Bandage", new Vec3(1f, 0f, 2f));
        r.Step(2);
        Assert.Equal("[HOLD] TO PICK UP Bandage", r.Text.Text);
        Assert.Equal(new Vec2(7f, 8f), r.PromptRect.ScreenPosition);
    }

    [Fact]
    public void CoverPromptWinsOverTheItem()
    {
        var r = Rig.Plain(withCover: true);
        // The cover prompt is raised by the vehicle offset; the expected position below adds the
        // same 0.5.
        r.Messages.VehicleOffset = new Vec3(0f, 0.5f, 0f);
        // The item is in reach at the same time, so the cover text can only appear by taking
        // precedence.
        r.Inventory!.ItemToPickUp = r.Item("Bandage", new Vec3(1f, 0f, 2f));
        var cover = r.Player.GetComponent<KitCoverController>()!;
        var wall = r.Wall(new Vec3(0f, 1f, 1f), new Vec3(4f, 2f, 0.4f));
        cover.CurrentCoverTrigger = wall;
        r.Step(2);
        Assert.True(r.Prompt.ActiveSelf);
        Assert.Equal("TO COVER", r.Text.Text);
        // Closest wall point to the player at the origin is (0, 0, 0.8); half the wall's height up.
        Assert.Equal(r.Expected(new Vec3(0f, 1f, 0.8f), new Vec3(0f, 0.5f, 0f)), r.PromptRect.ScreenPosition);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void CoveringOrAutomaticCoverGivesWayToTheItem(bool covering, bool automatic)
    {
        var r = Rig.Plain(withCover: true);
        r.Messages.ShowItemNameOnText = true;
        r.Inventory!.ItemToPickUp = r.Item("Bandage", new Vec3(1f, 0f, 2f));
        var cover = r.Player.GetComponent<KitCoverController>()!;
        // The wall is in reach in both rows, so the one flag set in each row is what makes cover
        // give way.
        cover.CurrentCoverTrigger = r.Wall(new Vec3(0f, 1f, 1f), Vec3.One);
        (cover.IsCovering, cover.AutoMode) = (covering, automatic);
        r.Step(2);
        Assert.True(r.Prompt.ActiveSelf);
        Assert.Equal("[HOLD] TO PICK UP Bandage", r.Text.Text);
    }

    [Fact]
    public void WithoutInventoryThePromptHidesAndTheHudSwitchesItselfOff()
    {
        var r = Rig.Plain(withInventory: false);
        r.Step(2);
        Assert.False(r.Prompt.ActiveSelf);
        // It is the HUD's own object that goes inactive here, not just the prompt, when the player
        // has neither inventory nor cover.
        Assert.False(r.HudObject.ActiveSelf);
    }

    [Fact]
    public void WithoutInventoryTheCoverPromptStillShows()
    {
        var r = Rig.Plain(withInventory: false, withCover: true);
        // Cover does not depend on the inventory, so with a wall in reach the HUD must show its
        // prompt and also stay switched on.
        r.Player.GetComponent<KitCoverController>()!.CurrentCoverTrigger = r.Wall(new Vec3(0f, 1f, 1f), Vec3.One);
        r.Step(2);
        Assert.True(r.Prompt.ActiveSelf);
        Assert.True(r.HudObject.ActiveSelf);
    }

    [Fact]
    public void NoPlayerHidesThePrompt()
    {
        var scene = new Scene(new EngineServices(), 1);
        var r = new Rig(scene, new FrameLoop(scene), scene.CreateObject("Nobody").AddComponent<KitCharacter>());
        // Rig needs a character, so this one loses the player tag and is marked as AI-driven,
        // which leaves no ordinary player in the scene.
        r.Player.Object.Tag = "Untagged";
        r.Player.IsAIDriven = true;
        r.Step(2, keepPlayer: false);
        Assert.False(r.Prompt.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "TO DRIVE")]
    [InlineData(false, "[HOLD] TO PICK UP Bandage")]
    public void VehicleInReachShowsTheDrivePrompt(bool seatMayEnter, string text)
    {
        var w = new DrivingWorld();
        // The rig joins the driving world's scene, loop and player, so the car and the HUD run in
        // the same frames.
        var r = new Rig(w.Scene, w.F.Loop, w.Player);
        r.Messages.ShowItemNameOnText = true;
        r.Messages.VehicleOffset = new Vec3(0f, 2f, 0f);
        r.Inventory!.ItemToPickUp = r.Item("Bandage", new Vec3(-2f, 0f, 1f));
        w.Seat!.CanEnter = seatMayEnter;
        w.Settle();
        r.Step();
        // The car is the nearest vehicle in both rows, so CanEnter alone decides: a seat that
        // refuses entry lets the item prompt through.
        Assert.Same(w.Car, w.Drive.NearestVehicle);
        Assert.Equal(text, r.Text.Text);
        if (seatMayEnter) Assert.Equal(r.Expected(w.Car.Transform.Position, new Vec3(0f, 2f, 0f)), r.PromptRect.ScreenPosition);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var r = Rig.Plain(withCover: true);
        r.Messages.ShowItemNameOnText = true;
        r.Inventory!.ItemToPickUp = r.Item("Bandage", new Vec3(1f, 0f, 2f));
        // Three frames run before measuring, so start-up work and the first building of the text
        // stay outside the count.
        r.Step(3);
        Assert.Equal(0, SteadyAllocations.Least(() => r.Step(100)));
    }
}
