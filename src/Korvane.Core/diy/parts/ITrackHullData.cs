using Korvane.Data.Vehicle;

namespace Korvane.Diy.Parts;

/// <summary>A part that drives the vehicle as its hull: how it meets the ground.</summary>
public interface ITrackHullData
{
    EGroundControlType GetGroundType();
}
