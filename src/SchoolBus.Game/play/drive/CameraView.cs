namespace SchoolBus.Game.Play.Drive;

/// <summary>The views of the chase camera rig, in the order key C cycles them.</summary>
public enum CameraView { Chase, Cockpit, Top }
