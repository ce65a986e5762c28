namespace Velkarn;

/// <summary>What the road scene is made of, for the game flow to wire.</summary>
public sealed record RoadParts(CameraRig Rig, FeedbackLayer Feedback, Player Player, ObstacleSpawner Spawner);
