'use strict';

// A room's news: its pages coalesce within a tick, and an order numbered meanwhile keeps its place among them.

const test = require('node:test');
const assert = require('node:assert');
const { Rooms } = require('../src/rooms');
const { MemoryStore } = require('../src/memory-store');

// what the room's sockets would receive, in the order it was sent
function fakeIo(sent) {
  const to = (room) => ({ emit: (event, data) => sent.push({ room, event, data }) });
  return { to, local: { to }, of: () => ({ adapter: { rooms: { has: () => true } } }), in: () => ({ socketsLeave() {}, disconnectSockets() {} }) };
}

const tick = () => new Promise((r) => setImmediate(r));

test('pages changed in one tick go out as one, and an order numbered between two changes stays between their pages', async () => {
  const sent = [];
  const store = new MemoryStore();
  const rooms = new Rooms(fakeIo(sent), store, { maxOrdersPerRoom: 1000 }, () => {});
  const seats = [{ type: 'Player' }, { type: 'Remote' }, { type: 'Bot' }, { type: 'Empty' }, { type: 'Empty' }, { type: 'Empty' }];
  const doc = { code: 'ABCDEF', phase: 'started', setup: { seats }, seed: 1, away: 60, host: 1, nextId: 3,
    members: [{ id: 1, name: 'Ann', seats: [0], ready: true }, { id: 2, name: 'Bob', seats: [1], ready: true }] };
  await store.create('ABCDEF', doc, { host: '1', started: '1', c0: 'h', c1: 'h', h0: '1', h1: '2' });
  await store.setOnline('ABCDEF', '1', 'mem/a');
  await store.setOnline('ABCDEF', '2', 'mem/b');

  // Bob's connection drops, and twice more the room changes in the same tick: one page
  await store.clearOnline('ABCDEF', '2', 'mem/b');
  rooms.roomChanged('ABCDEF');
  rooms.roomChanged('ABCDEF');
  rooms.roomChanged('ABCDEF');
  // Ann plays while that page waits, then Bob is back: his page comes after her order
  const played = await store.sequence('ABCDEF', { seat: 0, kind: 'play', by: 'player', member: '1', sock: 'mem/a' }, '"seat":0,"kind":"play","line":"x"}', 1000);
  assert.strictEqual(played.seq, 1);
  await store.setOnline('ABCDEF', '2', 'mem/c');
  rooms.roomChanged('ABCDEF');
  await tick();
  await tick();

  assert.deepStrictEqual(sent.map((s) => `${s.event} ${s.room}`), ['room r:ABCDEF', 'order o:ABCDEF', 'room r:ABCDEF']);
  assert.strictEqual(sent[1].data.seq, 1);
  // a page shows the room as it is when it goes out
  assert.ok(sent[2].data.members.find((m) => m.id === 2).online);
  rooms.stop();
});
