namespace VaZUZ.Engine;

/// <summary>A shape pair found apart but within reach in this step; the solver decides whether it was hit.</summary>
internal readonly record struct PredictedContact(ContactPair Pair, ulong ShapeA, ulong ShapeB);
