/*
 * Keeps the title in one constant, which the splash screen draws.
 */
namespace Rotorhaul.Game;

internal static class GameInfo
{
    public const string Title = "Rotorhaul";
}
