/// <summary>The limb a strike is thrown with.</summary>
public enum StrikeLimb { RightHand, LeftHand, RightLeg, LeftLeg }
