-- A mod that is always running: it counts the vehicles knocked out in battle, writes each count
-- in the battle's feed and keeps the total across restarts in the player's storage.
Common()

local API = Korvane.Core.API
local Notes = class("Notes")
Notes.modName = "battle-notes"
Notes.author = "korvane"
Notes.description = "Counts the vehicles knocked out and notes them in the feed"

function Notes:OnStarted()
  self.total = math.floor(API.StorageAPI.GetNumberValue(NOTES_GROUP, "total", 0))
  self.inBattle = 0
  -- A method is handed over as a plain function that knows its table.
  self.onDestroyed = function(vehicle) self:Destroyed(vehicle) end
  API.GameAPI.RegisterVehicleDestroyedEvent(self.onDestroyed)
  print("battle notes ready, " .. self.total .. " knocked out so far")
end

function Notes:Destroyed(vehicle)
  self.inBattle = self.inBattle + 1
  self.total = self.total + 1
  API.StorageAPI.SetNumberValue(NOTES_GROUP, "total", self.total)
  API.ModeAPI.SendInformation("Notes", self.inBattle .. " down this battle, " .. self.total .. " in all")
end

function Notes:OnSceneLoaded(levelName)
  self.inBattle = 0
end

function Notes:OnDispose()
  API.GameAPI.UnRegisterVehicleDestroyedEvent(self.onDestroyed)
end

return Notes
