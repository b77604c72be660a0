namespace StarQuiz.Engine.Animation;

/// <summary>
/// Named attachments per slot. A slot shows the attachment its current attachment name finds in the active skin,
/// else in the default skin, so a skin only lists what it changes (hair, outfit, accessory).
/// </summary>
public sealed class Skin(string name)
{
    private readonly Dictionary<(int slot, string name), RegionAttachment> _attachments = new();

    public string name { get; } = name;
    public int count => _attachments.Count;

    /// <summary>Adds an attachment under its own name (the default skin's usual form).</summary>
    public Skin SetAttachment(SlotData slot, RegionAttachment attachment) => SetAttachment(slot.index, attachment.name, attachment);

    /// <summary>Shows <paramref name="attachment"/> wherever the slot asks for <paramref name="attachmentName"/>: how a skin replaces a part.</summary>
    public Skin SetAttachment(SlotData slot, string attachmentName, RegionAttachment attachment) => SetAttachment(slot.index, attachmentName, attachment);

    public Skin SetAttachment(int slotIndex, string attachmentName, RegionAttachment attachment)
    {
        _attachments[(slotIndex, attachmentName)] = attachment;
        return this;
    }

    public RegionAttachment? GetAttachment(int slotIndex, string attachmentName) =>
        _attachments.TryGetValue((slotIndex, attachmentName), out var a) ? a : null;

    /// <summary>Copies every attachment of <paramref name="other"/> into this skin (later additions win).</summary>
    public Skin AddSkin(Skin other)
    {
        foreach (var kv in other._attachments) _attachments[kv.Key] = kv.Value;
        return this;
    }
}
