-- The main file of the mod folder runs first, into the shared globals: libraries and
-- settings that every script of the folder reads go here.
NOTES_GROUP = "battle-notes"
