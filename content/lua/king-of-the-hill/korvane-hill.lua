-- The main file runs first, into the shared globals. The hill's texts live here, so a copy of
-- the mode can be translated or renamed without touching its logic.
HILL_TEXT = {
  name = "King of the Hill",
  shortDescription = "Take the middle and keep it",
  description = "Hold the hill in the middle of the map, alone, for long enough to win.",
  feed = "Hill",
  taking = "%s hold the hill",
  contested = "The hill is contested",
  empty = "Nobody holds the hill",
  friends = "Your side",
  enemies = "The enemy",
  countDownTitle = "King of the Hill",
  countDownLine = "Take the hill and hold it",
}
