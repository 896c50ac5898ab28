using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Cargo;

/// <summary>The steps of a flight lesson that the pickup and drop zones move on.</summary>
public interface ICargoLesson
{
    void ObjectPicked();
    void FifthStep();
    void SixthStep();
}

/// <summary>
/// Finds the lesson the zones talk to. The zones call it only when a lesson actually runs in their scene and the
/// player has not finished it; a level played with the lesson flag unset (a direct start, or a progress reset)
/// counts and pays as usual.
/// </summary>
public static class CargoTutorial
{
    /// <summary>The lesson running in <paramref name="near"/>'s scene and still to be finished, or null.</summary>
    public static ICargoLesson? Running(Component near)
    {
        if (Preferences.Instance.TutorialWatch != 0) return null;
        var scene = near.Owner.Scene;
        if (scene is null) return null;
        foreach (var root in scene.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            var lesson = root.GetComponentInChildren<ICargoLesson>();
            if (lesson is Component { IsActiveAndEnabled: true }) return lesson;
        }
        return null;
    }
}
