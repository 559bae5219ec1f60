-- A turret that tracks the nearest living enemy when asked: the driver presses 0 to start or
-- stop it (a vehicle's record may also set trackOnStart). Name it in a vehicle's tuning, on
-- the turret: "MTParameter": { "vehicleLuaBehaviors": [ { "luaBehavior": "TurretTracker" } ] }.
-- The turret's behaviour is given "vehicle" (the vehicle) and "turretController" (its turret).
Behavior()

local API = Korvane.Core.API
local Tracker = class("TurretTracker")

-- Defaults; a vehicle's record may set others in its instanceLuaProperty.
Tracker.range = 1000       -- metres: enemies further away are not tracked
Tracker.key = "0"          -- the key that asks the turret to track, for the local driver
Tracker.trackOnStart = false

function Tracker:OnStarted()
  self.tracking = self.trackOnStart
  self.target = nil
  self.frames = 0
  if self.IsLocalPlayer then
    self.action = "TrackNearestEnemy"
    API.InputAPI.RegisterKeyInput(self.action, self.key, function() self:Toggle() end, function() end)
  end
end

function Tracker:Toggle()
  self.tracking = not self.tracking
  self.target = nil
  API.ModeAPI.SendInformation("Turret", self.tracking and "tracking the nearest enemy" or "tracking off")
end

function Tracker:Nearest()
  local me = self.vehicle
  local p = me.Transform.Position
  local best, bestDistance = nil, self.range * self.range
  for _, other in ipairs(TRACKER_VEHICLES) do
    if other ~= me and other.team ~= me.team and not other.IsDestroyed then
      local q = other.Transform.Position
      local dx, dy, dz = q.x - p.x, q.y - p.y, q.z - p.z
      local distance = dx * dx + dy * dy + dz * dz
      if distance < bestDistance then
        best, bestDistance = other, distance
      end
    end
  end
  return best
end

function Tracker:OnUpdated()
  if not self.tracking or self.vehicle.IsDestroyed then
    return
  end
  self.target = self:Nearest()
  if self.target ~= nil then
    local q = self.target.Transform.Position
    -- Aim a little above the hull's origin, at the middle of the vehicle.
    self.turretController:SetTargetPosition({ x = q.x, y = q.y + 1.2, z = q.z })
    self.frames = self.frames + 1
  end
end

function Tracker:OnDestroyed()
  if self.action ~= nil then
    API.InputAPI.UnregisterKeyInput(self.action)
    self.action = nil
  end
end

return Tracker
