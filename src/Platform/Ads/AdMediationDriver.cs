namespace Outpost.Engine.Ads;

/// <summary>Steps the SDK once per frame on the world's real-time clock; made by <see cref="AdMediation.Init"/>.</summary>
internal sealed class AdMediationDriver : Component
{
    public AdMediation? Mediation;

    protected override void Update() => Mediation?.Update(World.Clock.RealTime);
}
