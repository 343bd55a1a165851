/*
 * Keeps parsed and laid-out rich text between frames, so a repeated label skips both steps; Get
 * stamps each entry it returns with the caller's frame number, and Trim evicts by that stamp.
 */
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.UI.Immediate;

/// <summary>
/// Laid-out labels of the immediate-mode GUI, found again by their text and size each frame; labels not drawn for a
/// couple of frames are dropped.
/// </summary>
internal sealed class GuiTextCache
{
    private readonly Dictionary<Key, Entry> entries = [];
    private readonly List<Key> stale = [];

    public TextLayoutResult Get(string text, in TextSettings settings, int frame)
    {
        var key = new Key(text, settings);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            RichTextParser.Parse(text, new RunStyle(settings.FontSize, false, false, false, false, default, -1), true, entry.Document);
            TextLayoutEngine.Layout(entry.Document, settings, entry.Layout);
            // Stored only after parsing and layout succeed, so an exception leaves no half-built
            // entry behind.
            entries[key] = entry;
        }

        entry.LastFrame = frame;
        // This is the cached instance itself, so changing it would alter later draws of the same
        // label.
        return entry.Layout;
    }

    public void Trim(int frame)
    {
        // Keys left from an earlier call could evict labels laid out again since.
        stale.Clear();
        foreach (var (key, entry) in entries)
        {
            // At frame 10, an entry last used in frame 8 stays and one from frame 7 goes.
            if (entry.LastFrame < frame - 2)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            entries.Remove(key);
        }
    }

    private readonly record struct Key(string Text, TextSettings Settings);

    private sealed class Entry
    {
        public RichTextDocument Document { get; } = new();

        public TextLayoutResult Layout { get; } = new();

        public int LastFrame { get; set; }
    }
}
