namespace PocketPitch.Match;

/// <summary>A press of the on-screen button of that name ("Shoot" or "Pass").</summary>
public delegate void LegacyButtonEvent(string buttonName);
