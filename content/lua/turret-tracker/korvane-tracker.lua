-- The main file runs first, into the shared globals. It keeps the list of vehicles on the
-- field, which every tracker reads: a behaviour's own globals are its own, but the names it
-- does not set are looked up here.
local API = Korvane.Core.API

TRACKER_VEHICLES = {}

API.GameAPI.RegisterVehicleLoadedEvent(function(vehicle)
  TRACKER_VEHICLES[#TRACKER_VEHICLES + 1] = vehicle
end)

API.GameAPI.RegisterVehicleGameObjectDestroyedEvent(function(vehicle)
  for i = #TRACKER_VEHICLES, 1, -1 do
    if TRACKER_VEHICLES[i] == vehicle then
      table.remove(TRACKER_VEHICLES, i)
    end
  end
end)
