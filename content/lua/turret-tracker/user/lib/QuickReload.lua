-- A crew that warms to its gun: after a number of shots the vehicle gets a buff, written in
-- Lua, that shortens the reload of that gun. Name it on a gun in the vehicle's tuning (the main
-- gun's is "TFParameter"): "vehicleLuaBehaviors": [ { "luaBehavior": "QuickReload" } ]; the
-- gun then arrives as "tankFire". Named on the vehicle itself, it looks after the main gun.
Behavior()

local API = Korvane.Core.API
local Quick = class("QuickReload")

Quick.shotsForBuff = 3     -- shots before the crew is warmed up
Quick.reloadFactor = 0.7   -- the reload time is multiplied by this once it is

function Quick:OnStarted()
  self.shots = 0
  self.buffed = false
  local guns = API.TankAPI.GetTankFireList(self.vehicle)
  self.gun = self.tankFire or guns[1]
  -- Shots are announced per gun, by its place in the vehicle's list, counted from 0.
  self.gunIndex = 0
  for i = 1, #guns do
    if guns[i] == self.gun then
      self.gunIndex = i - 1
    end
  end
  local owner = self
  -- The buff: the container applies it, and it puts itself on the gun's reload time.
  local buff = {
    IsMultipleCoff = true,
    CoffValue = self.reloadFactor - 1,
    ConstValue = 0,
    IsZeroBuff = false,
  }
  function buff:GetBuffDisplayName() return "Warmed-up crew" end
  function buff:ApplyBuff(receiver) owner.gun.ReloadSpeedBuffedCoff:AddBuff(self._buffCaster) end
  function buff:RemoveBuff(receiver, isInterrupt) owner.gun.ReloadSpeedBuffedCoff:RemoveBuff(self._buffCaster) end
  self.buff = API.ConvertAPI.CovertToBuffCaster(buff)
  self.onFired = function(info) self:Fired() end
  API.VehicleAPI.RegisterBulletFiredEvent(self.vehicle, self.gunIndex, self.onFired)
end

function Quick:Fired()
  self.shots = self.shots + 1
  if not self.buffed and self.shots >= self.shotsForBuff then
    self.buffed = true
    API.BuffAPI.AddBuff(self.vehicle, self.buff)
    if self.IsLocalPlayer then
      API.ModeAPI.SendInformation("Crew", "warmed up: the gun reloads faster")
    end
  end
end

function Quick:OnDestroyed()
  -- The vehicle may be taken apart already; what is gone needs no undoing.
  pcall(API.VehicleAPI.UnRegisterBulletFiredEvent, self.vehicle, self.gunIndex, self.onFired)
  if self.buffed then
    pcall(API.BuffAPI.RemoveBuff, self.vehicle, self.buff, true)
    self.buffed = false
  end
end

return Quick
