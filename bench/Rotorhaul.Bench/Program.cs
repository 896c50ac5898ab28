/*
 * Finds the commands by reflection, runs the one named first on the command line with the
 * remaining arguments, and returns its exit code, or 2 with a usage line.
 */
using System.Reflection;
using Rotorhaul.Bench;

// Each benchmark is a class implementing IBenchCommand; the first argument picks it by name.
var commands = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBenchCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name)
    .ToList();

if (args.Length == 0 || commands.All(c => c.Name != args[0]))
{
    Console.Error.WriteLine("usage: Rotorhaul.Bench <" + string.Join("|", commands.Select(c => c.Name)) + "> [options]");
    return 2;
}
return commands.First(c => c.Name == args[0]).Run(args.Skip(1).ToArray());

namespace Rotorhaul.Bench
{
    /// <summary>
    /// Implementations need a public parameterless constructor, since all are instantiated before
    /// one is picked.
    /// </summary>
    public interface IBenchCommand
    {
        string Name { get; }
        int Run(string[] args);
    }
}
