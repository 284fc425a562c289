namespace Torvane.Engine.Animation;

/// <summary>The four inverse-kinematics goals of a humanoid skeleton.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
