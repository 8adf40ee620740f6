namespace PocketArcade.Game.Scenes.MergeArmyRun;

/// <summary>A gate pair across the track at <paramref name="Z"/>: left and right, each a years (0) or soldiers (1) gate with its start value.</summary>
public sealed record GatePair(float Z, int LeftType, float LeftValue, int RightType, float RightValue);

/// <summary>A lone gate sliding across the track at <paramref name="Z"/>.</summary>
public sealed record SlidingGate(float Z, int Type, float Value, bool StartsRight);

/// <summary>An enemy standing on the track.</summary>
public sealed record RunnerEnemy(float X, float Z, int Hp);

/// <summary>One run scene: its track and what stands on it.</summary>
public sealed record RunLevel(string SceneName, float TrackLength, GatePair[] Gates, SlidingGate[] Sliders, RunnerEnemy[] Enemies);

/// <summary>A tower of an enemy base: its key row, where it stands and its archers' reach (squared).</summary>
public sealed record BaseTower(int Row, float X, float Z, int Archers, float CheckDistance);

/// <summary>A multiplier gate of an enemy base.</summary>
public sealed record MultiplierGate(float X, float Y, float Z, bool Movable, float Speed);

/// <summary>One enemy-base scene.</summary>
public sealed record BaseLevel(string SceneName, BaseTower[] Towers, MultiplierGate[] Gates);
