using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.UI;

/// <summary>
/// Shows one interaction prompt at a time, anchored to what it concerns: take cover at a wall,
/// get into a vehicle, or pick up an item (first match wins, in that order).
/// </summary>
public sealed class UIInteractMessages : Component
{
    private const float OFF_SCREEN_MARGIN = 20f;

    /// <summary>The prompt: one object for all three prompts.</summary>
    public SceneObject? PickUpMessageObject;

    /// <summary>Anchor the pick-up prompt to the item.</summary>
    public bool SetMessagePositionToItemPosition = true;

    /// <summary>World offset of the pick-up prompt's anchor.</summary>
    public Vec3 Offset;

    /// <summary>Write the item's name into the prompt text.</summary>
    public bool ShowItemNameOnText;

    /// <summary>The prompt's text, optional.</summary>
    public UIText? WarningText;

    /// <summary>Prefix of the pick-up text.</summary>
    public string PickUpLabelText = "[HOLD] TO PICK UP ";

    public string VehicleEnterLabelText = "TO DRIVE";

    /// <summary>World offset of the vehicle prompt's anchor, also used by the cover prompt.</summary>
    public Vec3 VehicleOffset;

    public string CoverLabelText = "TO COVER";

    /// <summary>The player's cover ability, found at start.</summary>
    public KitCoverController? PlayerCover;

    // The pick-up text is rebuilt only when the label or the item's name changes.
    private string? _pickUpLabel;
    private string? _pickUpName;
    private string _pickUpText = "";

    protected override void OnStarted()
    {
        var player = KitGameManager.For(Scene).FindPlayer();
        KitGameManager.CurrentPlayer = player;
        PlayerCover = player?.GetComponent<KitCoverController>();
    }

    protected override void OnFrame()
    {
        var player = KitGameManager.CurrentPlayerIn(Scene);
        if (player is null)
        {
            SetPrompt(false);
            return;
        }
        if (CoverPrompt()) return;
        var inventory = player.GetComponent<KitInventory>();
        if (inventory is null)
        {
            SetPrompt(false);
            Object.SetActive(false);
            return;
        }
        if (VehiclePrompt(player.GetComponent<DriveVehicles>())) return;
        ItemPrompt(inventory.ItemToPickUp);
    }

    private bool CoverPrompt()
    {
        var cover = PlayerCover;
        if (cover is null || cover.IsDestroyed) return false;
        var trigger = cover.CurrentCoverTrigger;
        if (trigger is not null && !trigger.IsDestroyed && !cover.IsCovering && !cover.AutoMode)
        {
            SetPrompt(true);
            var c = trigger.ClosestPoint(cover.Transform.Position);
            float s = trigger.Transform.LocalScale.Y;
            Anchor(c + cover.Transform.Up * (s * 0.5f), VehicleOffset);
            SetText(CoverLabelText);
            return true;
        }
        // Every later step sets the prompt's state itself; hiding it here too would switch it
        // off and on again within the frame.
        return false;
    }

    private bool VehiclePrompt(DriveVehicles? driver)
    {
        if (driver is null) return false;
        var vehicle = driver.NearestVehicle;
        bool can = vehicle is not null && !vehicle.IsDestroyed && driver.CanEnterVehicle;
        var seat = driver.NearestVehicleCharacterIK;
        if (seat is not null && !seat.IsDestroyed) can = can && seat.CanEnter;
        if (!can) return false;
        SetPrompt(true);
        Anchor(vehicle!.Transform.Position, VehicleOffset);
        SetText(VehicleEnterLabelText);
        return true;
    }

    private void ItemPrompt(KitItem? item)
    {
        if (item is not null && item.IsDestroyed) item = null;
        SetPrompt(item is not null);
        if (item is null) return;
        if (PickUpMessageObject is { IsDestroyed: false, ActiveInHierarchy: true } && SetMessagePositionToItemPosition)
        {
            Anchor(item.Transform.Position, Offset);
        }
        if (ShowItemNameOnText && WarningText is not null) SetText(PickUpText(item.ItemName));
    }

    private string PickUpText(string name)
    {
        if (!ReferenceEquals(_pickUpLabel, PickUpLabelText) || !ReferenceEquals(_pickUpName, name))
        {
            _pickUpLabel = PickUpLabelText;
            _pickUpName = name;
            _pickUpText = PickUpLabelText + name;
        }
        return _pickUpText;
    }

    private void SetPrompt(bool on)
    {
        if (PickUpMessageObject is not null && !PickUpMessageObject.IsDestroyed) PickUpMessageObject.SetActive(on);
    }

    private void SetText(string text)
    {
        if (WarningText is not null && !WarningText.IsDestroyed) WarningText.Text = text;
    }

    private void Anchor(Vec3 world, Vec3 offset)
    {
        if (PickUpMessageObject is null || PickUpMessageObject.IsDestroyed) return;
        KitScreenAnchor.Place(PickUpMessageObject.GetComponent<UIElement>(), world, offset, false, OFF_SCREEN_MARGIN);
    }
}
