namespace Purrwick.Core;

/// <summary>One named call of the start-up or frame order: the name is what a failure is logged under.</summary>
public readonly record struct ManagerStep(string Name, Action Call);
