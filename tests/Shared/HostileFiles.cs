/*
 * Puts broken files, directories, links or pipes at a given path, to test how the game copes when
 * a data file is not what it expects. Make chooses by kind and throws on a name it does not know;
 * Kinds offers the same names as theory data, so a new kind must be added to both. The path should
 * be free, since a link cannot replace an existing entry.
 */
using System.Diagnostics;
using System.Text;

namespace Rotorhaul.Tests.Shared;

/// <summary>Hostile things to put where the game expects one of its data files, made at test time.</summary>
public static class HostileFiles
{
    /// <summary>Puts one hostile thing at <paramref name="path"/>; returns false when this system cannot make it.</summary>
    public static bool Make(string kind, string path, string outsideDir)
    {
        // Leaves both the root and the values object open, so a complete case has to end in two
        // closing braces.
        const string head = "{\"format\":\"rotorhaul-store\",\"version\":1,\"values\":{";
        switch (kind)
        {
            case "empty": File.WriteAllText(path, ""); break;
            case "truncated": File.WriteAllText(path, head + "\"coins\":15"); break;
            case "truncated-mid-name": File.WriteAllText(path, head + "\"coi"); break;
            case "not-json": File.WriteAllText(path, "not json at all"); break;
            case "nul-bytes": File.WriteAllBytes(path, new byte[64]); break;
            // 0xC3 opens a two-byte sequence that 0x28 cannot continue. The bytes are spliced in
            // raw because encoding a string would not produce them.
            case "invalid-utf8-key": File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(head + "\"c"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\":1}}")]); break;
            case "invalid-utf8-value": File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(head + "\"coins\":\""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\"}}")]); break;
            // The escape is written out in ASCII, so the file is valid UTF-8 and the unpaired
            // surrogate appears only when the JSON is unescaped.
            case "lone-surrogate-key": File.WriteAllText(path, head + "\"\\uD800coins\":1}}"); break;
            case "lone-surrogate-value": File.WriteAllText(path, head + "\"coins\":\"\\uDC00\"}}"); break;
            case "wrong-type": File.WriteAllText(path, head + "\"coins\":\"many\"}}"); break;
            case "wrong-root": File.WriteAllText(path, "[1,2,3]"); break;
            case "huge-number": File.WriteAllText(path, head + "\"coins\":99999999999999999999999}}"); break;
            case "fraction": File.WriteAllText(path, head + "\"coins\":1.5}}"); break;
            case "deep-nesting": File.WriteAllText(path, head + "\"coins\":" + new string('[', 10000) + new string(']', 10000) + "}}"); break;
            case "very-large":
                // 80 blocks of 65,536 bytes make one 5 MiB string in well-formed JSON. The using
                // closes the file before the caller opens it.
                using (var f = File.Create(path))
                {
                    f.Write(Encoding.UTF8.GetBytes(head + "\"pad\":\""));
                    var block = Encoding.ASCII.GetBytes(new string('x', 1 << 16));
                    for (int i = 0; i < 80; i++) f.Write(block);
                    f.Write("\"}}"u8);
                }
                break;
            case "directory": Directory.CreateDirectory(path); break;
            case "link-to-file":
                var target = Path.Combine(outsideDir, "victim.json");
                File.WriteAllText(target, head + "\"coins\":5}}");
                File.CreateSymbolicLink(path, target);
                break;
            case "link-to-device":
                // Reading this device never reaches an end, so a reader without a size limit would
                // not return.
                if (!File.Exists("/dev/zero")) return false;
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling-link": File.CreateSymbolicLink(path, Path.Combine(outsideDir, "nothing-here")); break;
            case "fifo":
                if (OperatingSystem.IsWindows()) return false;
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) p.WaitForExit();
                // Nothing at the path means mkfifo failed. Where it worked, a plain open for
                // reading waits until a writer comes.
                if (!File.Exists(path)) return false;
                break;
            default: throw new ArgumentException(kind);
        }
        return true;
    }

    public static TheoryData<string> Kinds => new()
    {
        "empty", "truncated", "truncated-mid-name", "not-json", "nul-bytes", "invalid-utf8-key", "invalid-utf8-value",
        "lone-surrogate-key", "lone-surrogate-value", "wrong-type", "wrong-root", "huge-number", "fraction",
        "deep-nesting", "very-large", "directory", "link-to-file", "link-to-device", "dangling-link", "fifo",
    };
}
