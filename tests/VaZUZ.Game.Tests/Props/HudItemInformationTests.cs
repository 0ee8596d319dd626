/*
 * Checks the panel that shows the item in the player's right hand: icon, name, quantity, bullets
 * and a bar. Rig builds a player and the panel's widgets, and Hold creates an item of a chosen
 * type and puts it in the hand. The item's type picks what the bar means: rounds in the magazine,
 * weapon health or quantity. The panel takes the player in one frame and first writes in the next,
 * so tests step at least twice before reading it.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.InventorySystem.UI;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.World;

/// <summary>The held-item display: empty hand, firearm, melee weapon and other items.</summary>
public sealed class HudItemInformationTests
{
    private sealed class Rig
    {
        public Rig(bool withInventory = true)
        {
            _game = new SceneRig(1);
            var p = Scene.CreateObject("Player");
            p.Tag = "Player";
            Player = p.AddComponent<KitCharacter>();
            if (withInventory) p.AddComponent<KitInventory>();
            var canvas = Scene.CreateObject("Canvas");
            canvas.AddComponent<UICanvas>();
            Icon = Ui<UIImage>(canvas, "Icon");
            Name = Ui<UIText>(canvas, "Name");
            Quantity = Ui<UIText>(canvas, "Quantity");
            BulletLabel = Scene.CreateObject("BulletLabel", canvas.Transform);
            // The count is a child of the label object, so switching the label off hides the
            // number with it.
            Bullets = Ui<UIText>(BulletLabel, "Bullets");
            Bar = Ui<UIImage>(canvas, "Bar");
            // An unlikely value that marks the bar as untouched: a test that still reads 0.123
            // knows the panel never wrote to it.
            Bar.FillAmount = 0.123f;
            Empty = new Sprite(name: "empty");
            Info = canvas.AddComponent<UIItemInformation>();
            (Info.EmptySprite, Info.Icon, Info.ItemName, Info.ItemQuantity, Info.BulletLabel, Info.BulletQuantity, Info.ItemHealth) =
                (Empty, Icon, Name, Quantity, BulletLabel, Bullets, Bar);
        }

        private readonly SceneRig _game;

        public Scene Scene => _game.Scene;

        public FrameLoop Loop => _game.Loop;

        public KitCharacter Player { get; }

        public UIImage Icon { get; }

        public UIText Name { get; }

        public UIText Quantity { get; }

        public SceneObject BulletLabel { get; }

        public UIText Bullets { get; }

        public UIImage Bar { get; }

        public Sprite Empty { get; }

        public UIItemInformation Info { get; }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // The current player is class-wide, so it is set before each frame in case another
                // scene has replaced it.
                KitGameManager.CurrentPlayer = Player;
                Loop.Step(0.02f);
            }
        }

        /// <summary>
        /// The item goes straight into the hand and not through the inventory. It is returned so
        /// that a test can set type-specific values, such as bullets, before the next frame reads
        /// them.
        /// </summary>
        public T Hold<T>(string name, int quantity, int max) where T : KitItem, new()
        {
            var item = Scene.CreateObject(name).AddComponent<T>();
            item.ItemName = name;
            item.Icon = new Sprite(name: name);
            item.Quantity = quantity;
            item.MaxQuantity = max;
            Player.RightHandItem = item;
            return item;
        }

        private T Ui<T>(SceneObject parent, string name) where T : UIElement, new() =>
            Scene.CreateObject(name, parent.Transform).AddComponent<T>();
    }

    [Fact]
    public void PlayerIsTakenOneFrameBeforeTheDisplayMoves()
    {
        var r = new Rig();
        r.Step();
        Assert.Same(r.Player, r.Info.Player);
        // The first frame only stores the player and leaves the text empty; the second one fills
        // the display.
        Assert.Equal("", r.Name.Text);
        r.Step();
        Assert.Equal("Hand", r.Name.Text);
    }

    [Fact]
    public void EmptyHandShowsHandAndAFullBar()
    {
        var r = new Rig();
        r.Step(2);
        // With nothing held there is no ratio to show, so the bar is full and the quantity is
        // blank.
        Assert.Equal(("Hand", "", 1f), (r.Name.Text, r.Quantity.Text, r.Bar.FillAmount));
        Assert.Same(r.Empty, r.Icon.Sprite);
        Assert.False(r.BulletLabel.ActiveSelf);
        Assert.Null(r.Info.CurrentItem);
    }

    [Fact]
    public void FirearmShowsMagazineAndTotal()
    {
        var r = new Rig();
        var gun = r.Hold<KitWeapon>("Pistol", 1, 1);
        (gun.BulletsInMagazine, gun.BulletsPerMagazine, gun.TotalBullets) = (12, 30, 90);
        // Switched off beforehand, so finding it active later proves that the panel turned it on
        // for a firearm.
        r.BulletLabel.SetActive(false);
        r.Step(2);
        Assert.Equal(("Pistol", "1/1", "12/90"), (r.Name.Text, r.Quantity.Text, r.Bullets.Text));
        // 12 rounds in a magazine of 30 fill 0.4 of the bar; the total of 90 plays no part.
        Assert.Equal(0.4f, r.Bar.FillAmount, 5);
        Assert.True(r.BulletLabel.ActiveSelf);
        Assert.Same(gun.Icon, r.Icon.Sprite);
        Assert.Same(gun, r.Info.CurrentItem);
        // The weapon stays the same and only its count changes, so the panel must notice that
        // within one frame.
        gun.BulletsInMagazine = 11;
        r.Step();
        Assert.Equal("11/90", r.Bullets.Text);
    }

    [Theory]
    [InlineData(35f, 0.35f)]
    [InlineData(100f, 1f)]
    [InlineData(0f, 0f)]
    public void MeleeBarShowsHealth(float health, float fill)
    {
        // Health is read on a scale of 0 to 100, so 35 gives 0.35. The label starts out active and
        // must be switched off for a weapon without bullets.
        var r = new Rig();
        r.Hold<KitMeleeWeapon>("Machete", 1, 1).Health = health;
        r.Step(2);
        Assert.Equal(fill, r.Bar.FillAmount, 5);
        Assert.False(r.BulletLabel.ActiveSelf);
        Assert.Equal("1/1", r.Quantity.Text);
    }

    [Theory]
    [InlineData(3, 4, 0.75f)]
    [InlineData(0, 5, 0f)]
    [InlineData(2, 0, 0f)]
    public void OtherItemsFillByQuantity(int quantity, int max, float fill)
    {
        var r = new Rig();
        r.Hold<KitItem>("Bandage", quantity, max);
        r.Step(2);
        // The text shows the numbers as they are, even "2/0", while the bar falls back to 0 where
        // a float division by zero would give infinity.
        Assert.Equal($"{quantity}/{max}", r.Quantity.Text);
        Assert.Equal(fill, r.Bar.FillAmount, 5);
    }

    [Fact]
    public void NoMagazineSizeGivesAnEmptyBar()
    {
        var r = new Rig();
        // A magazine size of 0 leaves no valid ratio, so the bar must be exactly 0 and not NaN or
        // infinity.
        r.Hold<KitWeapon>("Odd", 1, 1).BulletsPerMagazine = 0;
        r.Step(2);
        Assert.Equal(0f, r.Bar.FillAmount);
    }

    [Fact]
    public void WithoutInventoryTheDisplayIsLeftAlone()
    {
        // The hand does hold an item, so the missing inventory is the only reason for the panel to
        // write nothing.
        var r = new Rig(withInventory: false);
        r.Hold<KitItem>("Bandage", 1, 2);
        r.Step(3);
        Assert.Equal(("", 0.123f), (r.Name.Text, r.Bar.FillAmount));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var r = new Rig();
        r.Hold<KitWeapon>("Pistol", 1, 1);
        r.Step(3);
        Assert.Equal(0, SteadyAllocations.Least(() => r.Step(100)));
    }

    [Fact]
    public void Shooting_a_magazine_empty_after_a_reload_builds_no_text()
    {
        var r = new Rig();
        var gun = r.Hold<KitWeapon>("Pistol", 1, 1);
        (gun.BulletsInMagazine, gun.BulletsPerMagazine, gun.TotalBullets) = (30, 30, 90);
        r.Step(3);
        gun.BulletsInMagazine--;
        r.Step();
        // A reload: a new total, then every shot shows a count never shown before.
        (gun.BulletsInMagazine, gun.TotalBullets) = (30, 61);
        // This frame takes in the new total of 61 before measuring starts, so any work done once
        // per total is not counted.
        r.Step();
        // The loop goes from 29/61 down to 0/61, a different text each frame. It is measured in
        // one window only, because a second run would find the magazine empty, do nothing and
        // report zero whatever the panel costs.
        long bytes = SteadyAllocations.Least(() =>
        {
            while (gun.BulletsInMagazine > 0)
            {
                gun.BulletsInMagazine--;
                r.Step();
            }
        }, windows: 1);
        Assert.Equal(("0/61", 0L), (r.Bullets.Text, bytes));
        // The total and the count now change in the same frame and the total has four digits, so
        // the text must still come out right away from the earlier values.
        gun.TotalBullets = 1234;
        gun.BulletsInMagazine = 7;
        r.Step();
        Assert.Equal("7/1234", r.Bullets.Text);
    }
}
