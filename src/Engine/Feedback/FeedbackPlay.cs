using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A record of one played feedback: which recipe, where, how strong and in which frame.</summary>
public readonly record struct FeedbackPlay(FeedbackRecipe Recipe, Vector3 Position, float Intensity, int Frame);
