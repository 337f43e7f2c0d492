/*
 * Wraps a dictionary that is filled while a skeleton file is read and then answers look-ups by
 * slot index and name.
 */
namespace Capy.Engine;

/// <summary>Which picture each (slot, attachment name) shows under one skin name.</summary>
public sealed class Skin
{
    readonly Dictionary<(int slot, string name), RegionAttachment> attachments = new();

    public string Name { get; }

    internal Skin(string name) { Name = name; }

    /// <summary>
    /// A second attachment with the same slot and name replaces the first.
    /// </summary>
    internal void Add(int slotIndex, RegionAttachment attachment) => attachments[(slotIndex, attachment.Name)] = attachment;

    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public int Count => attachments.Count;

    public override string ToString() => Name;
}
