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

    // Count texts are kept per value, so neither a steady frame nor a shot builds a string.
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
            _bullets.Write(BulletQuantity, weapon.BulletsInMagazine, weapon.TotalBullets, weapon.BulletsPerMagazine);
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

    /// <summary>
    /// "a/b" written into a text. Each pair's string is made once and kept; when b changes, the
    /// strings for every a up to <c>row</c> are made at once, so the shots that count a magazine
    /// down build nothing.
    /// </summary>
    private sealed class CountText
    {
        // A bound on kept strings: a hand that goes through more pairs than this starts afresh.
        private const int MaxKept = 4096;

        // Rows longer than this (odd magazines) make the rest of their strings as they come.
        private const int MaxRow = 256;

        private readonly Dictionary<long, string> _kept = new();
        private int _rowOf = int.MinValue;

        public void Write(UIText? text, int a, int b, int row = 0)
        {
            if (text is null) return;
            if (b != _rowOf && row > 0)
            {
                _rowOf = b;
                for (int i = 0; i <= Math.Min(row, MaxRow); i++) Get(i, b);
            }
            text.Text = Get(a, b);
        }

        public void Clear(UIText? text)
        {
            if (text is not null) text.Text = "";
        }

        private string Get(int a, int b)
        {
            long key = ((long)a << 32) | (uint)b;
            if (_kept.TryGetValue(key, out string? s)) return s;
            if (_kept.Count >= MaxKept) _kept.Clear();
            s = a.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + b.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _kept.Add(key, s);
            return s;
        }
    }
}
