/*
 * Gathers the texts the game can show and checks each character against two sets: the code points
 * the font file maps to a glyph, and those GameFonts asks the renderer to load. The texts come
 * from the game assembly's string literals, the Text components of its built scenes and the key
 * names. The font side is read straight from the file's cmap table, by Cmap and, for format 4
 * subtables, ReadFormat4. A character missing from either set fails the test with its code point
 * and one text that uses it.
 */
using System.Buffers.Binary;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

/// <summary>Every character the game can put on screen is in the fonts it ships and among those the renderer loads.</summary>
public sealed class FontCoverageTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void EveryTextTheGameCanShowHasItsGlyphs(string file)
    {
        var covered = Cmap(File.ReadAllBytes(Path.Combine(GameFonts.Folder, file)));
        var loaded = GameFonts.Codepoints().ToHashSet();
        // Keyed by code point, so the report is in order and TryAdd keeps just the first text
        // found for each character.
        var missing = new SortedDictionary<int, string>();
        var texts = TextsTheGameCanShow().ToList();
        // The walk reaches the code's literals, the built scenes and the key names.
        Assert.Contains("MISSION SUCCESSFUL", texts);
        Assert.Contains("★", texts);
        Assert.Contains("SPACE", texts);
        foreach (var text in texts)
        {
            // Runes rather than chars: a character beyond U+FFFF is two chars in a string but one
            // entry in the font.
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsControl(rune)) continue;
                if (!covered.Contains(rune.Value) || !loaded.Contains(rune.Value)) missing.TryAdd(rune.Value, text);
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Select(m =>
            $"U+{m.Key:X4} {(covered.Contains(m.Key) ? "not loaded by the renderer" : "not in " + file)}, in \"{m.Value}\"")));
    }

    [Fact]
    public void TheFontsShipWithTheirLicence()
    {
        Assert.True(File.Exists(Path.Combine(GameFonts.Folder, "LICENSE.txt")));
        Assert.All(GameFonts.Regular.Take(1).Concat(GameFonts.Bold.Take(1)), path => Assert.True(File.Exists(path), path));
    }

    // Every string literal of the game's code (texts, labels, messages, the parts of composed lines),
    // every text standing in its scenes once built, and every key's on-screen name.
    private static IEnumerable<string> TextsTheGameCanShow()
    {
        using (var pe = new PEReader(File.OpenRead(typeof(MonumentManager).Assembly.Location)))
        {
            var md = pe.GetMetadataReader();
            // Offset 0 of the user string heap holds the empty entry, so the literals begin at 1;
            // the next handle is nil once the heap ends.
            var handle = MetadataTokens.UserStringHandle(1);
            while (!handle.IsNil)
            {
                var s = md.GetUserString(handle);
                yield return s;
                handle = MetadataReaderExtensions.GetNextHandle(md, handle);
            }
        }

        EngineSession.StartFresh();
        Log.ToConsole = false;
        var host = new HeadlessHost(1f / 60f);
        GameScenes.Register(host.World.Scenes);
        var scenes = new[] { LevelCatalog.MenuScene }.Concat(LevelCatalog.Levels.Select(l => l.Index))
            .Concat([LevelCatalog.ShortRoundScene, LevelCatalog.HeaviestScene, GameScenes.RatePromptCheckScene, GameScenes.LookScene]);
        foreach (var scene in scenes)
        {
            host.World.Scenes.LoadNow(scene);
            // A few steps let the scene's objects come to life before their texts are read.
            host.Step(3);
            foreach (var go in host.World.Objects)
            {
                foreach (var c in go.Components)
                {
                    if (c is Text text) yield return text.Content;
                }
            }
        }

        foreach (var key in Enum.GetValues<Key>()) yield return KeyNames.Of(key);
    }

    // The characters a TrueType font maps to a glyph, from its cmap's Unicode subtable (format 4 or 12).
    private static HashSet<int> Cmap(byte[] font)
    {
        // The table count is at byte 4 and 16-byte records follow from byte 12, each with its tag
        // first and the table's offset 8 bytes in. All numbers in the file are big-endian.
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, record, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        Assert.True(cmap >= 0, "the font has no cmap");
        var set = new HashSet<int>();
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            // Platform 0 is Unicode and 3 is Windows; other encodings number their characters
            // differently. The sets of all accepted subtables are merged.
            if (platform != 0 && platform != 3) continue;
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            switch (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)))
            {
                case 4:
                    ReadFormat4(font, at, set);
                    break;
                case 12:
                    // Format 12 lists 12-byte groups of first character, last character and first
                    // glyph after a 16-byte header. The whole range is taken as covered without
                    // looking at the glyph.
                    var groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12));
                    for (var g = 0; g < groups; g++)
                    {
                        var group = at + 16 + 12 * g;
                        var first = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group));
                        var last = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 4));
                        for (var c = first; c <= last; c++) set.Add((int)c);
                    }
                    break;
            }
        }
        return set;
    }

    private static void ReadFormat4(byte[] font, int at, HashSet<int> set)
    {
        ushort U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));
        // The field holds twice the segment count. Four parallel arrays of 16-bit values follow,
        // with two bytes of padding after the first, hence the extra 2 in starts.
        var segments = U16(at + 6) / 2;
        var ends = at + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = U16(deltas + 2 * s), range = U16(ranges + 2 * s);
            // 0xFFFF closes the segment list and is no character; stopping there keeps it out of
            // the set.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // With range 0 the glyph is the character plus delta, modulo 65536: 65 with delta
                // 65472 gives glyph 1. Otherwise range is a byte distance from its own place in
                // the array to the segment's glyph list, and delta is added only to a nonzero
                // entry. Glyph 0 means the character is missing.
                var glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + 2 * s + range + 2 * (c - start)) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) set.Add(c);
            }
        }
    }
}
