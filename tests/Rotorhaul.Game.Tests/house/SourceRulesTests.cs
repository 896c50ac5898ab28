/*
 * Reads the C# sources as text, line by line, and fails on calls or names that a layer must not
 * use. The rules find the tree by climbing from the test's output folder, pass over obj folders
 * and gather hits as file, line number and text, so one failure lists them all.
 */
using System.Text.RegularExpressions;

namespace Rotorhaul.Game.Tests.House;

/// <summary>Rules of the source tree that the compiler cannot check.</summary>
public partial class SourceRulesTests
{
    /// <summary>
    /// Returns the nearest folder at or above the running test that holds the solution file,
    /// however deep the build output lies, and throws when there is none.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rotorhaul.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    // The window library's keyboard, mouse, touch and gamepad functions.
    [GeneratedRegex(@"\bRaylib\.(Is(Key|Mouse|Gamepad)\w*|Get(Key|Char|Mouse|Gamepad|Touch)\w*|SetMouse\w*|SetGamepad\w*)\s*\(")]
    private static partial Regex DeviceCall();

    /// <summary>
    /// One file is exempt, by its exact path. Comment lines are searched too, so even a
    /// commented-out device call counts as a hit.
    /// </summary>
    [Fact]
    public void Only_the_input_systems_device_layer_calls_the_window_librarys_input_functions()
    {
        var root = RepositoryRoot();
        var deviceLayer = Path.Combine(root, "src", "Rotorhaul.Engine", "Input", "RaylibDevices.cs");
        var found = new List<string>();
        foreach (var folder in new[] { "src", "bench" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) || file == deviceLayer) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (DeviceCall().IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, "Device reads outside the input system:\n" + string.Join("\n", found));
        // Without this the exemption could go on naming a file that has been moved or renamed.
        Assert.True(File.Exists(deviceLayer));
    }

    /// <summary>
    /// Yields lines lazily, with paths relative to the root and line numbers from 1. The separators
    /// on both sides of obj match a whole folder name only, so a folder called objects is still
    /// read.
    /// </summary>
    static IEnumerable<(string file, int line, string text)> Lines(string folder)
    {
        var root = RepositoryRoot();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++) yield return (Path.GetRelativePath(root, file), i + 1, lines[i]);
        }
    }

    [Theory]
    // The game's core knows nothing of the authored scenes that compose it.
    [InlineData("src/Rotorhaul.Game/core", @"Rotorhaul\.Game\.Scenes|\bGameSetup\b|\bGameScenes\b|\bGamePlayScene\b|\bGamePlayScreen\b")]
    // The executable reads a run's results through the game's one query, not through its components.
    [InlineData("src/Rotorhaul", @"\bGameManager\b|\bTimer\.Instance\b|\bRunLog\b|\bRunFigures\b")]
    public void A_layer_reaches_only_what_it_may(string folder, string forbidden)
    {
        // Lines that begin with // are passed over, so a comment may name a forbidden type; one
        // that follows code on its line is still checked.
        var rule = new Regex(forbidden);
        var found = new List<string>();
        foreach (var (file, line, text) in Lines(folder))
            if (!text.TrimStart().StartsWith("//", StringComparison.Ordinal) && rule.IsMatch(text)) found.Add($"{file}:{line}: {text.Trim()}");
        Assert.True(found.Count == 0, "Reaches past its layer:\n" + string.Join("\n", found));
    }
}
