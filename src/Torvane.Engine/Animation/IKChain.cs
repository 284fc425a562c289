namespace Torvane.Engine.Animation;

/// <summary>The three bones an IK goal moves: the upper limb, the lower limb and the end (hand or foot) whose origin reaches the goal.</summary>
public readonly record struct IKChain(int Upper, int Lower, int End);
