namespace Valet.Runtime.Services;

/// <summary>What a successful review request yields, to be handed to the launch.</summary>
public sealed class ReviewInfo;
