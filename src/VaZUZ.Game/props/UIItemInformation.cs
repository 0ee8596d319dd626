using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.InventorySystem.UI;

/// <summary>Shows the item the player holds in the right hand: icon, name, quantity, ammunition and a fill bar.</summary>
public sealed class UIItemInformation : Component
{
    /// <summary>The player's right-hand item in use, refreshed every frame.</summary>
    public KitItem? CurrentItem;

    /// <summary>Taken from the framework's current player.</summary>
    public KitCharacter? Player;

    /// <summary>Icon shown when the hand is empty.</summary>
    public Sprite? EmptySprite;

    public UIImage? Icon;

    public UIText? ItemName;

    /// <summary>Quantity and maximum quantity.</summary>
    public UIText? ItemQuantity;

    /// <summary>Ammunition label, shown only for firearms.</summary>
    public SceneObject? BulletLabel;

    /// <summary>Bullets in the magazine and total bullets.</summary>
    public UIText? BulletQuantity;

    /// <summary>Fill bar.</summary>
    public UIImage? ItemHealth;

    // Texts are rebuilt only when their numbers change, so a steady frame builds no strings.
    private readonly CountText _quantity = new();

    private readonly CountText _bullets = new();

    protected override void OnFrame()
    {
        if (Player is null || Player.IsDestroyed)
        {
            Player = KitGameManager.CurrentPlayerIn(Scene);
            return;
        }
        if (Player.GetComponent<KitInventory>() is null) return;
        CurrentItem = Player.RightHandItem as KitItem;
        var item = CurrentItem;
        if (item is null || item.IsDestroyed)
        {
            ShowEmptyHand();
            return;
        }
        if (Icon is not null) Icon.Sprite = item.Icon;
        if (ItemName is not null) ItemName.Text = item.ItemName;
        _quantity.Write(ItemQuantity, item.Quantity, item.MaxQuantity);
        if (item is KitWeapon weapon)
        {
            BulletLabel?.SetActive(true);
            _bullets.Write(BulletQuantity, weapon.BulletsInMagazine, weapon.TotalBullets);
            SetFill(Ratio(weapon.BulletsInMagazine, weapon.BulletsPerMagazine));
            return;
        }
        BulletLabel?.SetActive(false);
        SetFill(Ratio(item.Quantity, item.MaxQuantity));
        if (item is KitMeleeWeapon melee) SetFill(melee.Health / 100f);
    }

    private void ShowEmptyHand()
    {
        if (Icon is not null) Icon.Sprite = EmptySprite;
        BulletLabel?.SetActive(false);
        if (ItemName is not null) ItemName.Text = "Hand";
        _quantity.Clear(ItemQuantity);
        SetFill(1f);
    }

    private void SetFill(float fill)
    {
        if (ItemHealth is not null) ItemHealth.FillAmount = fill;
    }

    // A zero (or negative) denominator shows an empty bar instead of dividing by zero.
    private static float Ratio(int value, int max) => max > 0 ? (float)value / max : 0f;

    /// <summary>"a/b" written into a text, rebuilt only when a, b or the text changes.</summary>
    private sealed class CountText
    {
        private UIText? _text;
        private int _a, _b;
        private string? _written;

        public void Write(UIText? text, int a, int b)
        {
            if (text is null) return;
            if (!ReferenceEquals(text, _text) || _written is null || a != _a || b != _b || !ReferenceEquals(text.Text, _written))
            {
                _text = text;
                _a = a;
                _b = b;
                _written = a.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + b.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            text.Text = _written;
        }

        public void Clear(UIText? text)
        {
            _written = null;
            if (text is not null) text.Text = "";
        }
    }
}
