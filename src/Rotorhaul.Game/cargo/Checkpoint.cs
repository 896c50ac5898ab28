using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Cargo;

/// <summary>One gate of a checkpoint course: anything passing through it raises <see cref="CheckpointActivated"/>.</summary>
public sealed class Checkpoint : Component
{
    public event Action? CheckpointActivated;

    protected override void OnTriggerEntry(ContactInfo other)
    {
        DebugLog.Write("Activate");
        CheckpointActivated?.Invoke();
    }
}

/// <summary>
/// A checkpoint course: only the current checkpoint is shown, the pointer aims at it, and passing it moves on to
/// the next. After the last one no checkpoint is shown and the pointer is hidden.
/// </summary>
public sealed class CheckpointController : Component
{
    public Checkpoint[] CheckpointsList = Array.Empty<Checkpoint>();
    public LookAtTargetController? Arrow;
    public Checkpoint? CurrentCheckpoint;
    public int CheckpointId;

    Action? handler;

    /// <summary>True once every checkpoint has been passed.</summary>
    public bool Finished => CheckpointsList.Length > 0 && CheckpointId >= CheckpointsList.Length;

    protected override void OnStart()
    {
        if (CheckpointsList.Length == 0) return;
        foreach (var c in CheckpointsList) c.Owner.SetActive(false);
        CheckpointId = 0;
        SetCurrentCheckpoint(CheckpointsList[0]);
    }

    public void SetCurrentCheckpoint(Checkpoint checkpoint)
    {
        handler ??= CheckpointActivated;
        if (CurrentCheckpoint is not null)
        {
            CurrentCheckpoint.Owner.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= handler;
        }
        CurrentCheckpoint = checkpoint;
        checkpoint.CheckpointActivated += handler;
        if (Arrow is not null) Arrow.Target = checkpoint.Transform;
        checkpoint.Owner.SetActive(true);
    }

    public void CheckpointActivated()
    {
        RunLog.Mark("checkpoint");
        CheckpointId++;
        if (CheckpointId < CheckpointsList.Length)
        {
            SetCurrentCheckpoint(CheckpointsList[CheckpointId]);
            return;
        }
        if (CurrentCheckpoint is not null)
        {
            CurrentCheckpoint.Owner.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= handler;
        }
        Arrow?.Owner.SetActive(false);
    }
}
